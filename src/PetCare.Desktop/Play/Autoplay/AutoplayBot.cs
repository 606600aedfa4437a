using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using PetCare.Engine;
using PetCare.Game.Gameplay;

namespace PetCare.Desktop.Play.Autoplay;

/// <summary>One play the bot finished, or the one it was stuck on.</summary>
internal sealed record PlayResult(int Level, string Animal, float SecondsUsed, float SecondsAllowed, float PathLength, string? StuckOn);

/// <summary>
/// A player of the game made of code: it looks at the screen (<see cref="Sight"/>) and answers with
/// input (<see cref="FrameInput"/>) — presses on the buttons it sees, movement keys, a drag to turn,
/// the door key — and nothing else. It starts the game, takes the consent, and plays every level of
/// the dog mode and then of the cat mode, each picked from the menu's grid. In a level it walks to
/// what is lit (the newest active marked zone), presses the task and care buttons that come up,
/// and opens doors on its way or, when nothing is lit, the doors near it until the task moves on.
/// </summary>
internal sealed class AutoplayBot
{
    private const int ClickGap = 12;
    private const int LookEvery = 8;
    private static readonly string[] ModeButtons = ["DogModeButton", "CatModeButton"];
    private static readonly string[] Animals = ["dog", "cat"];
    private static readonly string[] HudButtons = ["PauseButton", "RunButton", "DoorButton"];
    // Prompts over a finished level that only need an answer.
    private static readonly string[] LevelPrompts = ["LaterButton", "ResumeButton"];
    // Panels that come up on the menu and in the first scene and only need closing or taking.
    private static readonly string[] Dismiss =
        ["ContinueButton", "NotNowButton", "ClaimButton", "CollectButton", "CollectPrizeButton", "DailyRewardClose",
         "SettingsClose", "TipsClose", "ExitNoButton", "SpinBackButton", "ResumeButton"];

    private readonly HostSession _session;
    private readonly World _world;
    private readonly Sight _sight;
    private readonly TextWriter? _trace;
    private readonly List<PlayResult> _results = new();
    private readonly Stopwatch _planning = new();
    private readonly Stopwatch _thinking = new();

    // Where the bot is in its round: which mode (0 dog, 1 cat) and level it plays next.
    private int _mode;
    private int _level;
    private int _levelsPerMode = Game.Scenes.MainMenuScene.LevelsPerMode;

    // A click in progress: pressed this frame, released the next.
    private Vector2 _clickAt;
    private int _clickPhase;
    private int _wait;
    private string _lastScreen = "";

    // The level being played.
    private bool _inLevel;
    private bool _doubled;
    private bool _resultTaken;
    private double _levelStart;
    private float _allowed = -1f;
    private float _walked;
    private Vector3 _lastPos;
    private string _task = "";
    private readonly Dictionary<Collider, long> _litSince = new();
    private readonly HashSet<DoorHandler> _triedDoors = new();
    private NavGrid? _grid;
    private Scene? _gridScene;
    private GameObject? _gridLevel;
    private List<Vector3>? _path;
    private int _waypoint;
    private object? _goal;
    private Vector3 _goalPoint;
    private Transform? _player;
    private long _looks;
    private double _replanAt;
    private double _progressAt;
    private Vector3 _progressPos;
    private double _arrivedAt = -1;
    private int _backOff;
    private int _doorKey;
    private float _turnPerPixel = 0.25f;
    private float _lastDrag;
    private float _lastYaw;

    public AutoplayBot(HostSession session, TextWriter? trace = null)
    {
        _session = session;
        _world = session.World;
        _sight = new Sight(_world);
        _trace = trace;
    }

    public bool Done { get; private set; }
    /// <summary>0 when every play was won; 1 when one was stuck.</summary>
    public int ExitCode { get; private set; }
    public IReadOnlyList<PlayResult> Results => _results;
    /// <summary>Time spent finding paths, and in all of the bot's looking and deciding.</summary>
    public TimeSpan PlanningTime => _planning.Elapsed;
    public TimeSpan ThinkingTime => _thinking.Elapsed;
    public long Frames { get; private set; }

    /// <summary>Plays only this many levels of each mode (tests that need one won level).</summary>
    public int LevelsPerMode { get => _levelsPerMode; set => _levelsPerMode = Math.Clamp(value, 1, Game.Scenes.MainMenuScene.LevelsPerMode); }

    /// <summary>Only the dog mode (a shorter round).</summary>
    public bool DogOnly { get; set; }

    /// <summary>Fills this frame's input: what the bot's hands do now. <paramref name="input"/> arrives cleared of last frame's presses.</summary>
    public void Fill(FrameInput input)
    {
        Frames++;
        _clock += input.Dt;
        _thinking.Start();
        try { Think(input); }
        finally { _thinking.Stop(); }
    }

    private void Think(FrameInput input)
    {
        if (Done) { input.Keys = 0; return; }
        if (_clickPhase == 1)
        {
            input.Pointer = _clickAt;
            input.PointerUp = true;
            _clickPhase = 0;
            _wait = ClickGap;
            return;
        }
        if (_session.AdScreen?.Current is { } ad)
        {
            input.Keys = 0;
            // A person closes the card once nothing more is to be earned; unattended, the simulated viewer does.
            if (_session.Player.Attended && (!ad.IsRewarded || ad.RewardEarned)) input.CloseAd = true;
            return;
        }
        var playing = _inLevel && _world.Scenes.Active.name == "GamePlay";
        if (_wait > 0) { _wait--; if (!playing) input.Keys = 0; else Walk(input, look: false); return; }
        // A look at the whole screen every few frames, as a player's eyes go; in between the hands go on as they were.
        if (playing && Frames % LookEvery != 0) { Walk(input, look: false); return; }

        var scene = _world.Scenes.Active.name;
        var buttons = _sight.Buttons();
        var panel = _sight.FrontPanel();
        var screen = scene + ": " + _sight.Describe();
        if (screen != _lastScreen)
        {
            _trace?.WriteLine($"[bot {_world.Time.frameCount}] {screen}");
            _lastScreen = screen;
        }
        Watch(scene, panel, buttons);
        if (Done) return;
        if (Answer(input, panel, buttons)) return;

        if (scene == "GamePlay") { Level(input, buttons); return; }
        input.Keys = 0;
        _inLevel = false;
        _leaving = false;

        foreach (var name in Dismiss)
            if (Has(buttons, name) is { } b) { Click(input, b); return; }

        if (scene != "MainMenu") return;
        Menu(input, buttons);
    }

    // ---- panels

    // Panels that only need an answer, with the buttons a player would take, the first one shown.
    private static readonly Dictionary<string, string[]> PanelAnswers = new()
    {
        ["NoAdsAvailable"] = ["OkButton"],
        ["ReviewPanel"] = ["LaterButton"],
        ["RateUsPanel"] = ["NotNowButton", "CloseButton"],
        ["DailyRewardPanel"] = ["ClaimButton", "DailyRewardClose"],
        ["CongratulationsPanel"] = ["CollectButton", "CongratulationsClose"],
        ["SpinPrizePanel"] = ["CollectPrizeButton"],
        ["SpinWheelScreen"] = ["SpinBackButton"],
        ["ExitPanel"] = ["ExitNoButton"],
        ["SettingsPanel"] = ["SettingsClose"],
        ["TipsPanel"] = ["TipsClose"],
        ["LanguagePanel"] = ["LanguageClose"],
        ["PausedPanel"] = ["ResumeButton"],
        ["SkipLevelPanel"] = ["CloseButton"],
        // Out of time: no ad for more, the level fails and is tried again.
        ["TimesUpPanel"] = ["CloseButton"],
        // The disk refused a save: a player frees some space and tries again.
        ["SaveFailedPanel"] = ["RetryButton"],
    };

    // Panels the round itself goes through (the screens under the play, the menu, the level's own cards), and those that are only waited out.
    private static readonly HashSet<string> FlowPanels =
        ["", "Background", "LevelSelectionPanel", "InstructionsPanel", "LevelCompletedPanel", "LevelCompletedFinalPanel",
         "LevelFailedPanel", "LoadingPanel", "LoadingAdvertPanel"];

    private int _failures;

    /// <summary>Answers the front-most panel when it is one that only needs an answer; a panel with no rule ends the round, named.</summary>
    private bool Answer(FrameInput input, string panel, IReadOnlyList<SeenButton> buttons)
    {
        if (PanelAnswers.TryGetValue(panel, out var answers))
        {
            input.Keys = 0;
            foreach (var name in answers)
                if (Has(buttons, name) is { } b) { Tried("pressed " + b.Name + " on " + panel); Click(input, b); return true; }
            return true; // its buttons are not up yet (a card sliding in): wait
        }
        if (panel == "LevelFailedPanel" && _inLevel)
        {
            input.Keys = 0;
            if (++_failures > 1 || Has(buttons, "RestartButton") is not { } again) { Stuck($"failed the level twice, last on task \"{_task}\""); return true; }
            _trace?.WriteLine($"[bot {_world.Time.frameCount}] failed on \"{_task}\": once more");
            _inLevel = false;
            Click(input, again);
            return true;
        }
        if (FlowPanels.Contains(panel)) return false;
        input.Keys = 0;
        Stuck($"a panel with no rule: \"{panel}\" offering {Offered(buttons)}");
        return true;
    }

    private static string Offered(IReadOnlyList<SeenButton> buttons) =>
        buttons.Count == 0 ? "no buttons" : string.Join(", ", buttons.Select(b => b.ToString()));

    // ---- progress

    /// <summary>Game time after which no change of the game's state means the bot is stuck: time frozen, nobody moving, no new task.</summary>
    public const double StuckAfter = 60.0;
    // Seconds the bot has played (the frames' own lengths: runs on while the game's time is stopped, behind an ad too).
    private double _clock;
    private double _changedAt;
    private string _state = "";
    private readonly Dictionary<object, float> _closest = new();
    private readonly List<string> _tried = new();
    // The tasks met in this play: one met again after a failed try is not new.
    private readonly HashSet<string> _tasksSeen = new();

    /// <summary>Notes a change in what the bot sees; with none for <see cref="StuckAfter"/> seconds, it stops and says where.</summary>
    private void Watch(string scene, string panel, IReadOnlyList<SeenButton> buttons)
    {
        var doorsOpen = 0;
        foreach (var d in _doors) if (d.isDoorOpened) doorsOpen++;
        // In a level only the play's own headway counts: the level's clock running out and its cards coming up are no progress.
        var state = scene == "GamePlay"
            ? string.Create(CultureInfo.InvariantCulture, $"{scene}|{_mode}.{_level}|{_results.Count}|{_tasksSeen.Count}|{Lit().Count}|{doorsOpen}")
            : string.Create(CultureInfo.InvariantCulture, $"{scene}|{panel}|{_mode}.{_level}|{_sight.Shown("DogHighLight") is not null}|{Offered(buttons)}");
        if (state != _state) { _state = state; Progressed(); return; }
        if (_clock - _changedAt < StuckAfter) return;
        var where = scene == "GamePlay" ? $"task \"{_task}\"" : "on " + scene;
        var sawPanel = panel.Length > 0 ? $"panel \"{panel}\"" : "no panel";
        var goal = _goal is null ? "nothing to walk to" : $"goal {Describe(_goal)} {Flat(_goalPoint - _lastPos).Length():0.0} m away";
        Stuck(string.Create(CultureInfo.InvariantCulture,
            $"{where}; saw {sawPanel}, {Offered(buttons)}, {Lit().Count} lit, {goal}; tried {(_tried.Count == 0 ? "nothing" : string.Join(", ", _tried))} for {StuckAfter:0} s without a change"));
    }

    /// <summary>Walking nearer to a goal than ever before is a change too: going to and fro is not.</summary>
    private void Nearer(object goal, float distance)
    {
        if (_closest.TryGetValue(goal, out var best) && distance > best - 0.5f) return;
        _closest[goal] = distance;
        _changedAt = _clock;
    }

    private void Progressed()
    {
        _changedAt = _clock;
        _closest.Clear();
        _tried.Clear();
    }

    private void Tried(string what)
    {
        if (!_tried.Contains(what) && _tried.Count < 8) _tried.Add(what);
    }

    // ---- the menu

    private void Menu(FrameInput input, IReadOnlyList<SeenButton> buttons)
    {
        foreach (var b in buttons)
            if (b.Name.EndsWith("UnlockWithCoinsButton", StringComparison.Ordinal))
            {
                Stuck($"the grid's level {_level + 1} is locked");
                return;
            }
        if (_sight.Shown("LevelSelectionPanel") is not null)
        {
            var grid = _mode == 0 ? "DogLevelMode" : "CatLevelMood";
            var gridRoot = _sight.Shown(grid);
            if (gridRoot is null)
            {
                if (Has(buttons, "LevelSelectionBack") is { } back) Click(input, back);
                return;
            }
            var number = (_level + 1).ToString(CultureInfo.InvariantCulture);
            foreach (var b in buttons)
                if (b.Caption == number && b.Button.transform.IsChildOf(gridRoot.transform))
                {
                    if (_pickedLevel != _level) { _pickedLevel = _level; Click(input, b); return; }
                    break;
                }
            if (_pickedLevel == _level && Has(buttons, "StartLevelButton") is { } start)
            {
                _pickedLevel = -1;
                Click(input, start);
            }
            return;
        }
        var highlight = _mode == 0 ? "DogHighLight" : "CatHighlight";
        if (_sight.Shown(highlight) is null)
        {
            if (Has(buttons, ModeButtons[_mode]) is { } mode) Click(input, mode);
            return;
        }
        if (Has(buttons, "PlayButton") is { } play) Click(input, play);
    }

    private int _pickedLevel = -1;

    // ---- a level

    private void Level(FrameInput input, IReadOnlyList<SeenButton> buttons)
    {
        // On the way out of a finished level, the panel may stay up until the menu comes: it is pressed once.
        if (_leaving && ReferenceEquals(_world.Scenes.Active, _leavingScene)) { input.Keys = 0; return; }
        _leaving = false;
        if (Has(buttons, "StartButton") is { } go)
        {
            input.Keys = 0;
            BeginLevel();
            Click(input, go);
            return;
        }
        if (Has(buttons, "NextButton") is { } next)
        {
            input.Keys = 0;
            TakeResult();
            if (!_doubled && Has(buttons, "DoubleCoinsButton") is { } twice) { _doubled = true; Click(input, twice); return; }
            // Back to the menu: the next level is picked from the grid, as a player would.
            foreach (var b in buttons)
                if (b.Name == "HomeButton") { Click(input, b); AdvanceLevel(); return; }
            Click(input, next);
            AdvanceLevel();
            return;
        }
        if (Has(buttons, "StartAgainButton") is { } again)
        {
            input.Keys = 0;
            TakeResult();
            if (!_doubled && Has(buttons, "DoubleCoinsButton") is { } twice) { _doubled = true; Click(input, twice); return; }
            Click(input, again);
            AdvanceLevel();
            return;
        }
        foreach (var name in LevelPrompts)
            if (Has(buttons, name) is { } prompt) { input.Keys = 0; Click(input, prompt); return; }
        if (Has(buttons, "PauseButton") is null) { input.Keys = 0; return; }
        _doorButton = Has(buttons, "DoorButton") is not null;

        if (!_inLevel) BeginLevel();
        var message = _sight.Label("MessageText");
        if (!string.IsNullOrEmpty(message) && message != _task)
        {
            _task = message;
            _tasksSeen.Add(message);
            _triedDoors.Clear();
            _arrivedAt = -1;
            _trace?.WriteLine($"[bot {_world.Time.frameCount}] task: {_task}");
        }
        if (_allowed < 0 && ParseClock(_sight.Label("TimeText")) is { } allowed) _allowed = allowed;

        // A task or care button on screen is the task's next step.
        foreach (var b in buttons)
        {
            if (Array.IndexOf(HudButtons, b.Name) >= 0) continue;
            input.Keys = 0;
            Click(input, b);
            _arrivedAt = -1;
            return;
        }
        Walk(input, look: true);
    }

    private bool _doorButton;

    private void BeginLevel()
    {
        if (_inLevel) return;
        _inLevel = true;
        _doubled = false;
        _resultTaken = false;
        _levelStart = _world.Time.timeAsDouble;
        _allowed = -1f;
        _walked = 0f;
        _task = "";
        _litSince.Clear();
        _triedDoors.Clear();
        _path = null;
        _goal = null;
        _grid = null;
        _arrivedAt = -1;
        if (_sight.Player() is { } p) _lastPos = p.position;
    }

    private void TakeResult()
    {
        if (_resultTaken) return;
        _resultTaken = true;
        var remaining = ParseClock(_sight.Label("TimeText"));
        var used = _allowed >= 0 && remaining is { } r ? _allowed - r : (float)(_world.Time.timeAsDouble - _levelStart);
        _results.Add(new PlayResult(_level + 1, Animals[_mode], used, _allowed, _walked, null));
        _trace?.WriteLine($"[bot {_world.Time.frameCount}] won {Animals[_mode]} level {_level + 1} in {used:0.0} s, walked {_walked:0.0} m");
    }

    private bool _leaving;
    private Scene? _leavingScene;

    private void AdvanceLevel()
    {
        _inLevel = false;
        _leaving = true;
        _leavingScene = _world.Scenes.Active;
        _level++;
        _failures = 0;
        _tasksSeen.Clear();
        if (_level < _levelsPerMode) return;
        _level = 0;
        _mode++;
        if (_mode >= (DogOnly ? 1 : 2)) Done = true;
    }

    private void Stuck(string why)
    {
        _results.Add(new PlayResult(_level + 1, Animals[_mode], (float)(_world.Time.timeAsDouble - _levelStart), _allowed, _walked, why));
        _trace?.WriteLine($"[bot {_world.Time.frameCount}] {why}");
        ExitCode = 1;
        Done = true;
    }

    // ---- walking

    /// <param name="look">Whether the bot looks round for its goal now, or keeps to the one it has.</param>
    private void Walk(FrameInput input, bool look)
    {
        if (look || _player is null || _player.gameObject.destroyed) _player = _sight.Player();
        var player = _player;
        if (player is null) { input.Keys = 0; return; }
        var pos = player.position;
        var moved = new Vector2(pos.X - _lastPos.X, pos.Z - _lastPos.Z).Length();
        if (moved < 2f) _walked += moved; // a placement by the level is no walk
        _lastPos = pos;
        var now = _world.Time.timeAsDouble;

        if (look) _looks++;
        if (look || _grid is null) EnsureGrid();
        object? goal;
        Vector3 goalPoint;
        bool inside;
        if (look || _goal is null)
        {
            goal = ChooseGoal(pos, out goalPoint, out inside);
            _goalPoint = goalPoint;
        }
        else
        {
            goal = _goal;
            goalPoint = _goalPoint;
            inside = goal is Collider c && Inside(c, pos);
        }
        if (goal is null) { Hold(input, forward: false); return; }
        if (!ReferenceEquals(goal, _goal)) { _goal = goal; _path = null; }
        Nearer(goal, Flat(goalPoint - pos).Length());

        if (inside)
        {
            // In the lit zone: stand still and let the task run (a stay, a care timer, a message).
            if (_arrivedAt < 0) _arrivedAt = now;
            Hold(input, forward: false);
            return;
        }
        _arrivedAt = -1;

        // The door key is a press: down for a frame, then up again, or the door hears it only once.
        input.Hold(Key.F, false);
        if (_doorKey > 0 && --_doorKey == 1) input.Hold(Key.F, true);
        if (goal is DoorHandler door && !door.isDoorOpened && _doorButton && look &&
            Flat(pos - DoorPoint(door)).Length() < 3.5f && NearestDoor(pos) == door)
        {
            if (_doorKey == 0) _doorKey = 3;
            Tried("the door key at door " + door.gameObject.name);
            _triedDoors.Add(door);
            _path = null;
            Hold(input, forward: false);
            return;
        }

        if (_path is null || now >= _replanAt)
        {
            _planning.Start();
            RefreshDoors();
            _path = _grid!.Path(pos, goalPoint, goal is DoorHandler ? 2.5f : 1.2f);
            _planning.Stop();
            _waypoint = 0;
            _replanAt = now + 1.5;
            if (_path is null)
            {
                Tried("finding a way to " + Describe(goal) + " (there is none)");
                if (goal is DoorHandler d) _triedDoors.Add(d);
                Hold(input, forward: false);
                return;
            }
        }

        // Past a waypoint when close to it.
        while (_waypoint < _path.Count - 1 && Flat(_path[_waypoint] - pos).Length() < 0.35f) _waypoint++;
        var aim = _path[_waypoint];
        var to = Flat(aim - pos);

        // A closed door in the way: the door key while its button shows.
        if (look && _doorButton && NearestDoor(pos) is { isDoorOpened: false } blocking &&
            AheadOnPath(pos, DoorPoint(blocking), 2.5f))
        {
            if (_doorKey == 0) _doorKey = 3;
        }

        if (now - _progressAt > 1.2)
        {
            if (Flat(pos - _progressPos).Length() < 0.3f && !inside)
            {
                // No headway: back off a step, try the door key, and find a fresh way.
                _backOff = 20;
                Tried("backing off from " + Describe(goal));
                if (_doorKey == 0) _doorKey = 3;
                _path = null;
            }
            _progressAt = now;
            _progressPos = pos;
        }

        if (_trace is not null && _world.Time.frameCount % 60 == 0)
            _trace.WriteLine($"[bot {_world.Time.frameCount}] at {pos.X:0.0},{pos.Z:0.0} yaw {player.eulerAngles.Y:0} goal {Describe(goal)} {goalPoint.X:0.0},{goalPoint.Z:0.0} waypoint {_waypoint}/{_path?.Count} {aim.X:0.0},{aim.Z:0.0} keys {input.Keys:x}");
        Steer(input, player, to);
    }

    private static string Describe(object? goal) => goal switch
    {
        Collider c => c.gameObject.name,
        DoorHandler d => "door " + d.gameObject.name,
        WayMarker => "the way marker",
        _ => "nothing",
    };

    private void Steer(FrameInput input, Transform player, Vector2 to)
    {
        var yaw = player.eulerAngles.Y;
        // Learn how far a dragged pixel turns, from the last drag.
        if (MathF.Abs(_lastDrag) > 4f)
        {
            var turned = Delta(_lastYaw, yaw);
            if (MathF.Abs(turned) > 0.5f) _turnPerPixel = Math.Clamp(turned / _lastDrag, 0.01f, 5f);
        }
        var want = MathF.Atan2(to.X, to.Y) * 180f / MathF.PI;
        var error = Delta(yaw, want);
        var drag = Math.Clamp(error / _turnPerPixel, -2000f, 2000f);
        if (MathF.Abs(error) > 1f) input.Drag = new Vector2(drag, 0f);
        _lastDrag = MathF.Abs(error) > 1f ? drag : 0f;
        _lastYaw = yaw;

        if (_backOff > 0)
        {
            _backOff--;
            Hold(input, forward: false);
            input.Hold(Key.S, true);
            input.Hold(_backOff % 40 < 20 ? Key.A : Key.D, true);
            return;
        }
        var go = MathF.Abs(error) < 35f;
        Hold(input, go);
        input.Hold(Key.LeftShift, go && to.Length() > 1.2f);
    }

    private static void Hold(FrameInput input, bool forward)
    {
        var f = input.Held(Key.F);
        input.Keys = 0;
        input.Hold(Key.F, f);
        input.Hold(Key.W, forward);
    }

    private static float Delta(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private bool AheadOnPath(Vector3 pos, Vector3 door, float within)
    {
        if (_path is null) return false;
        var last = pos;
        var walked = 0f;
        for (var n = _waypoint; n < _path.Count && walked < within + 2f; n++)
        {
            var a = Flat(last); var b = Flat(_path[n]);
            if (DistanceToSegment(Flat(door), a, b) < within) return true;
            walked += (b - a).Length();
            last = _path[n];
        }
        return false;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return (a + ab * t - p).Length();
    }

    // ---- what is lit, and where to go

    /// <summary>
    /// The newest lit zone that the bot is not already standing in for long; with none, the nearest
    /// closed door not yet tried for this task. <paramref name="inside"/>: the player stands in the goal.
    /// </summary>
    private object? ChooseGoal(Vector3 pos, out Vector3 point, out bool inside)
    {
        point = default;
        inside = false;
        var frame = _world.Time.frameCount;
        var lit = Lit();
        foreach (var c in lit) _litSince.TryAdd(c, frame);
        foreach (var c in _litSince.Keys.ToArray()) if (!lit.Contains(c)) _litSince.Remove(c);

        // The way marker over the picture is the plainest cue a player has: go where it stands.
        if (WayMark() is { } mark)
        {
            var at = mark.position;
            foreach (var d in _doors)
                if (d.isActiveAndEnabled && !d.isDoorOpened && Flat(DoorPoint(d) - at).Length() < 2f)
                {
                    point = DoorPoint(d);
                    return d;
                }
            foreach (var c in lit)
                if (Covers(c, at))
                {
                    point = c.worldCenter;
                    inside = Inside(c, pos);
                    return c;
                }
            point = new Vector3(at.X, 0f, at.Z);
            inside = Flat(point - pos).Length() < 0.5f;
            return mark;
        }

        Collider? best = null;
        foreach (var c in lit)
        {
            if (best is null || _litSince[c] > _litSince[best] ||
                (_litSince[c] == _litSince[best] && Flat(c.worldCenter - pos).Length() < Flat(best.worldCenter - pos).Length()))
                best = c;
        }
        var waitedLong = _arrivedAt >= 0 && _world.Time.timeAsDouble - _arrivedAt > 12.0;
        if (best is not null && !(waitedLong && Inside(best, pos)))
        {
            point = best.worldCenter;
            inside = Inside(best, pos);
            return best;
        }

        // Nothing lit to go to: the task wants a door opened, or something the bot cannot see yet.
        DoorHandler? door = null;
        var bestD = float.MaxValue;
        foreach (var d in _doors)
        {
            if (!d.isActiveAndEnabled || d.isDoorOpened || _triedDoors.Contains(d)) continue;
            var dist = Flat(DoorPoint(d) - pos).Length();
            if (dist < bestD) { bestD = dist; door = d; }
        }
        if (door is not null)
        {
            point = DoorPoint(door);
            return door;
        }
        if (best is not null)
        {
            // Every door tried: stay where the light is and let time tell.
            point = best.worldCenter;
            inside = Inside(best, pos);
            if (waitedLong) _triedDoors.Clear();
            return best;
        }
        _triedDoors.Clear();
        return null;
    }

    private readonly List<Collider> _lit = new();

    /// <summary>Lit zones: shown trigger volumes marked by a shape of their own, that hold no solid parts (doors do).</summary>
    private List<Collider> Lit()
    {
        _lit.Clear();
        foreach (var (c, marks) in _zones)
        {
            if (!c.isActiveAndEnabled) continue;
            foreach (var m in marks)
                if (m.isActiveAndEnabled) { _lit.Add(c); break; }
        }
        return _lit;
    }

    private WayMarker? _mark;
    private Scene? _markScene;

    /// <summary>The way marker while it shows, found once a scene.</summary>
    private WayMarker? WayMark()
    {
        if (!ReferenceEquals(_markScene, _world.Scenes.Active) || _mark is { gameObject.destroyed: true })
        {
            _markScene = _world.Scenes.Active;
            _mark = null;
            var components = _world.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is WayMarker m) { _mark = m; break; }
        }
        return _mark is { visible: true } m2 && m2.isActiveAndEnabled ? m2 : null;
    }

    // Whether the zone lies under a point above it (the marker floats over its place).
    private static bool Covers(Collider zone, Vector3 above)
    {
        var level = new Vector3(above.X, zone.worldCenter.Y, above.Z);
        return Flat(zone.ClosestPoint(level) - level).Length() < 0.05f;
    }

    private static bool Inside(Collider zone, Vector3 pos)
    {
        var body = pos + new Vector3(0f, 0.6f, 0f);
        var q = zone.ClosestPoint(body);
        return Flat(q - body).Length() < 0.05f;
    }

    // Trigger volumes that can be lit, with the shapes that mark them; found once a level.
    private readonly List<(Collider zone, Shape[] marks)> _zones = new();
    private readonly List<DoorHandler> _doors = new();

    private void FindZonesAndDoors()
    {
        _zones.Clear();
        // Every collider of the scene, also those of zones not switched on yet (the physics knows only the live ones).
        var components = _world.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider c || c.gameObject.destroyed) continue;
            if (!c.isTrigger || c.gameObject.CompareTag("Player")) continue;
            var go = c.gameObject;
            var marks = go.GetComponentsInChildren<Shape>(includeInactive: true).ToArray();
            if (marks.Length == 0) continue;
            var solid = false;
            foreach (var s in go.GetComponentsInChildren<Collider>(includeInactive: true)) if (!s.isTrigger) { solid = true; break; }
            if (solid) continue;
            var (lo, hi) = NavGrid.Bounds(c);
            if (hi.X - lo.X > 8f || hi.Z - lo.Z > 8f) continue;
            _zones.Add((c, marks));
        }
        _doors.Clear();
        _doors.AddRange(_world.FindObjectsOfType<DoorHandler>(includeInactive: true));
    }

    private static Vector3 DoorPoint(DoorHandler d) =>
        d.GetComponent<Collider>() is { } c ? c.worldCenter : d.transform.position;

    private DoorHandler? NearestDoor(Vector3 pos)
    {
        DoorHandler? best = null;
        var bestD = float.MaxValue;
        foreach (var d in _doors)
        {
            if (!d.isActiveAndEnabled) continue;
            var dist = Flat(DoorPoint(d) - pos).Length();
            if (dist < bestD) { bestD = dist; best = d; }
        }
        return best;
    }

    // ---- the map

    private readonly List<(Collider, bool)> _leaves = new();
    private readonly HashSet<Collider> _leafSet = new();

    private void EnsureGrid()
    {
        var scene = _world.Scenes.Active;
        // The level on show, looked for again only when the one known is gone or once a second.
        var level = _gridLevel;
        if (level is null || level.destroyed || !level.activeInHierarchy || !ReferenceEquals(scene, _gridScene) || _looks % 10 == 0)
        {
            level = null;
            foreach (var d in _world.FindObjectsOfType<AnimalPlay>()) { level = d.gameObject; break; }
        }
        if (_grid is not null && ReferenceEquals(scene, _gridScene) && ReferenceEquals(level, _gridLevel))
        {
            // Zones made while the level runs are found on a later look.
            if (_looks % 20 == 0) FindZonesAndDoors();
            return;
        }
        _planning.Start();
        _leafSet.Clear();
        foreach (var d in _world.FindObjectsOfType<DoorHandler>())
            foreach (var leaf in new[] { d.door_1, d.door_2 })
                if (leaf is not null)
                    foreach (var c in leaf.GetComponentsInChildren<Collider>(includeInactive: true))
                        if (!c.isTrigger) _leafSet.Add(c);
        var player = _sight.Player();
        _grid = NavGrid.Build(_world, c => _leafSet.Contains(c) || (player is not null && c.transform.IsChildOf(player)) || Moves(c),
            radius: 0.34f, bodyLow: 0.25f, bodyHigh: 1.0f);
        _planning.Stop();
        _gridScene = scene;
        _gridLevel = level;
        FindZonesAndDoors();
    }

    // The pet walks about with the player; it is no wall.
    private static bool Moves(Collider c) => c.GetComponentInParent<PetActor>() is not null || c.GetComponentInParent<AnimalFollow>() is not null;

    private void RefreshDoors()
    {
        _leaves.Clear();
        foreach (var d in _doors)
            foreach (var leaf in new[] { d.door_1, d.door_2 })
                if (leaf is not null)
                    foreach (var c in leaf.GetComponentsInChildren<Collider>())
                        if (!c.isTrigger) _leaves.Add((c, d.isDoorOpened));
        _grid!.Refresh(_leaves);
    }

    // ---- hands

    private static SeenButton? Has(IReadOnlyList<SeenButton> buttons, string name)
    {
        foreach (var b in buttons) if (b.Name == name) return b;
        return null;
    }

    private void Click(FrameInput input, SeenButton b)
    {
        _trace?.WriteLine($"[bot {_world.Time.frameCount}] press {b}");
        _clickAt = b.Centre;
        input.Pointer = b.Centre;
        input.PointerDown = true;
        _clickPhase = 1;
    }

    private static float? ParseClock(string? text)
    {
        if (text is null) return null;
        var parts = text.Split(':');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var m) &&
            int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var s))
            return m * 60 + s;
        return null;
    }

    /// <summary>The round as a table: level, animal, seconds used and allowed, metres walked; a stuck play says where.</summary>
    public void PrintTable(TextWriter output)
    {
        output.WriteLine("level  animal  seconds used  seconds allowed  path length (m)");
        foreach (var r in _results)
        {
            var allowed = r.SecondsAllowed >= 0 ? r.SecondsAllowed.ToString("0", CultureInfo.InvariantCulture) : "?";
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Level,5}  {r.Animal,-6}  {r.SecondsUsed,12:0.0}  {allowed,15}  {r.PathLength,15:0.0}"));
            if (r.StuckOn is not null) output.WriteLine($"Stuck in {r.Animal} level {r.Level}: {r.StuckOn}.");
        }
    }
}

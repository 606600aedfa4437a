using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using PetCare.Engine;
using PetCare.Game.Play;

namespace PetCare.Autoplay;

/// <summary>
/// A player of the game made of code: it looks at the <see cref="PlayView"/> the game publishes and answers
/// with the host's <see cref="FrameInput"/> — presses on the buttons it sees, movement keys, a drag to
/// turn, the door key — and nothing else. It starts the game, takes the consent, and plays the steps of its
/// <see cref="Round"/>: every level of the dog mode and then of the cat mode, each picked from the menu's
/// grid. In a level it walks to what is lit (the newest lit target), presses the task and care buttons
/// that come up, and opens doors on its way or, when nothing is lit, the doors near it until the task
/// moves on. Every panel it meets is answered from its table or named; a minute without a change stops it.
/// </summary>
public sealed class AutoplayBot
{
    private const int LookEvery = 8;
    private static readonly string[] HudButtons = ["PauseButton", "RunButton", "DoorButton"];

    private readonly Func<bool, PlayView> _look;
    private readonly bool _attended;
    private readonly TextWriter? _trace;
    private readonly List<PlayResult> _results = new();
    private readonly Stopwatch _planning = new();
    private readonly Stopwatch _thinking = new();
    private readonly Hands _hands = new();
    private PlayView _v = null!;

    // Where the bot is in its round.
    private int _step;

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
    private readonly Dictionary<int, long> _litSince = new();
    private readonly HashSet<int> _triedDoors = new();
    private List<Vector3>? _path;
    private readonly List<Vector3> _cells = new();
    private int _floorVersion = -1;
    private Goal? _goal;
    private Vector3 _goalPoint;
    private double _replanAt;
    private double _progressAt;
    private Vector3 _progressPos;
    private double _arrivedAt = -1;
    private int _backOff;
    private int _doorKey;
    private float _turnPerPixel = 0.25f;
    private float _lastDrag;
    private float _lastYaw;
    private bool _doorButton;
    private bool _leaving;
    private string _leavingFrom = "";
    private long _leftAt;

    /// <param name="look">The game's play view, filled for this frame: all of it when asked with true, the quick part (time, player, pet, ad) with false.</param>
    /// <param name="attended">A person closes full-screen ads (a window); unattended, a simulated viewer does.</param>
    public AutoplayBot(Func<bool, PlayView> look, bool attended = false, TextWriter? trace = null)
    {
        _look = look;
        _attended = attended;
        _trace = trace;
        _hands.Pressed = b =>
        {
            _trace?.WriteLine($"[bot {_v.Frame}] press {b}");
            Tried("pressed " + b.Name + (_v.Panel.Length > 0 ? " on " + _v.Panel : ""));
        };
    }

    /// <summary>
    /// The steps of the round, in order; the twenty plays unless changed before the first frame. A step of
    /// another kind (a mini-game's round, as an <see cref="OwnStep"/>) goes in this list where it is to be played.
    /// </summary>
    public List<RoundStep> Round { get; set; } = RoundStep.TwentyPlays();

    public bool Done { get; private set; }
    /// <summary>0 when every play was won; 1 when one was stuck.</summary>
    public int ExitCode { get; private set; }
    public IReadOnlyList<PlayResult> Results => _results;
    /// <summary>The line that said where the bot was stuck, or null.</summary>
    public string? StuckLine { get; private set; }
    /// <summary>Time spent finding paths, and in all of the bot's looking and deciding.</summary>
    public TimeSpan PlanningTime => _planning.Elapsed;
    public TimeSpan ThinkingTime => _thinking.Elapsed;
    public long Frames { get; private set; }

    /// <summary>A demo worth watching (a window): each care act is let finish before the bot walks on, and the bot faces the pet meanwhile.</summary>
    public bool ShowCare { get; set; }

    /// <summary>One picture per care step: once the act's pose has settled the bot holds still for a frame and names it in <see cref="ShotDue"/>.</summary>
    public bool Shots { get; set; }

    /// <summary>The picture the host is to take of this frame, by animal, level and step ("dog-04-injection"); null on other frames.</summary>
    public string? ShotDue { get; private set; }

    /// <summary>Every picture named so far, in order.</summary>
    public IReadOnlyList<string> ShotNames => _shotNames;
    private readonly List<string> _shotNames = new();

    private RoundStep? Current => _step < Round.Count ? Round[_step] : null;
    private string Animal => Current is LevelStep l ? l.Animal : Round.OfType<LevelStep>().LastOrDefault()?.Animal ?? "dog";
    private int LevelNo => Current is LevelStep l ? l.Level : 0;

    /// <summary>Fills this frame's input: what the bot's hands do now. <paramref name="input"/> arrives cleared of last frame's presses.</summary>
    public void Fill(FrameInput input)
    {
        Frames++;
        _clock += input.Dt;
        ShotDue = null;
        _hands.Input = input;
        _thinking.Start();
        try { Think(input); }
        finally { _thinking.Stop(); }
    }

    private void Think(FrameInput input)
    {
        if (Done || Current is null) { input.Keys = 0; Done = true; return; }
        if (_hands.Release()) { _v = _look(false); return; }
        _v = _look(false);
        if (_v.AdShown)
        {
            input.Keys = 0;
            // A person closes the card once nothing more is to be earned; unattended, the simulated viewer does.
            if (_attended && (!_v.AdRewarded || _v.AdEarned)) input.CloseAd = true;
            return;
        }
        var playing = _inLevel && _v.Scene == "GamePlay";
        if (playing && (ShowCare || Shots)) PetBegins();
        if (playing && _care is not null && CareGoesOn(input)) return;
        if (_hands.Wait > 0) { _hands.Wait--; if (!playing) input.Keys = 0; else Walk(input, look: false); return; }
        // A look at the whole screen every few frames, as a player's eyes go; in between the hands go on as they were.
        if (playing && Frames % LookEvery != 0) { Walk(input, look: false); return; }

        var v = _v = _look(true);
        var screen = $"{v.Scene}: [{v.Panel}] {Offered(v.Buttons)}";
        if (screen != _lastScreen)
        {
            _trace?.WriteLine($"[bot {v.Frame}] {screen}");
            _lastScreen = screen;
        }
        Watch();
        if (Done) return;
        if (Answer(input)) return;

        // The first scene's consent, before any step: Continue.
        if (v.Scene == "Start" && v.Button("ContinueButton") is { } consent) { input.Keys = 0; _hands.Press(consent); return; }
        if (Current is OwnStep own)
        {
            input.Keys = 0;
            switch (own.Play(v, _hands))
            {
                case StepState.Done: Progressed(); _step++; break;
                case StepState.Stuck: Stuck(own.Saw); break;
            }
            return;
        }
        if (v.Scene == "GamePlay") { Level(input); return; }
        input.Keys = 0;
        _inLevel = false;
        _leaving = false;

        if (v.Scene != "MainMenu") return;
        Menu();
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
    private bool Answer(FrameInput input)
    {
        var panel = _v.Panel;
        if (PanelAnswers.TryGetValue(panel, out var answers))
        {
            input.Keys = 0;
            foreach (var name in answers)
                if (_v.Button(name) is { } b) { _hands.Press(b); return true; }
            return true; // its buttons are not up yet (a card sliding in): wait
        }
        if (panel == "LevelFailedPanel" && _inLevel)
        {
            input.Keys = 0;
            if (++_failures > 1 || _v.Button("RestartButton") is not { } again) { Stuck($"failed the level twice, last on task \"{_task}\""); return true; }
            _trace?.WriteLine($"[bot {_v.Frame}] failed on \"{_task}\": once more");
            _inLevel = false;
            _hands.Press(again);
            return true;
        }
        if (FlowPanels.Contains(panel) || Current is OwnStep) return false;
        input.Keys = 0;
        Stuck($"a panel with no rule: \"{panel}\" offering {Offered(_v.Buttons)}");
        return true;
    }

    private static string Offered(IReadOnlyList<ViewButton> buttons) =>
        buttons.Count == 0 ? "no buttons" : string.Join(", ", buttons.Select(b => b.ToString()));

    // ---- progress

    /// <summary>Seconds of play after which no change of the game's state means the bot is stuck: time frozen, nobody moving, no new task.</summary>
    public const double StuckAfter = 60.0;
    // Seconds the bot has played (the frames' own lengths: runs on while the game's time is stopped, behind an ad too).
    private double _clock;
    private double _changedAt;
    private string _state = "";
    private readonly Dictionary<Goal, float> _closest = new();
    private readonly List<string> _tried = new();
    // The tasks met in this play: one met again after a failed try is not new.
    private readonly HashSet<string> _tasksSeen = new();

    /// <summary>Notes a change in what the bot sees; with none for <see cref="StuckAfter"/> seconds, it stops and says where.</summary>
    private void Watch()
    {
        var v = _v;
        var doorsOpen = 0;
        foreach (var d in v.Doors) if (d.Open) doorsOpen++;
        // In a level only the play's own headway counts: the level's clock running out and its cards coming up are no progress.
        var state = v.Scene == "GamePlay"
            ? string.Create(CultureInfo.InvariantCulture, $"{v.Scene}|{_step}|{_results.Count}|{_tasksSeen.Count}|{v.Lit.Count}|{doorsOpen}")
            : string.Create(CultureInfo.InvariantCulture, $"{v.Scene}|{v.Panel}|{_step}|{v.MenuMode}|{v.LevelGrid}|{Offered(v.Buttons)}|{v.MiniGameState}|{v.MiniGameScore}|{v.ThrowsTaken}");
        if (state != _state) { _state = state; Progressed(); return; }
        if (_clock - _changedAt < StuckAfter) return;
        var where = v.Scene == "GamePlay" ? $"task \"{_task}\"" : "on " + v.Scene;
        var sawPanel = v.Panel.Length > 0 ? $"panel \"{v.Panel}\"" : "no panel";
        var goal = _goal is not { } g ? "nothing to walk to" : $"goal {g.Name} {Flat(_goalPoint - _lastPos).Length():0.0} m away";
        Stuck(string.Create(CultureInfo.InvariantCulture,
            $"{where}; saw {sawPanel}, {Offered(v.Buttons)}, {v.Lit.Count} lit, {goal}; tried {(_tried.Count == 0 ? "nothing" : string.Join(", ", _tried))} for {StuckAfter:0} s without a change"));
    }

    /// <summary>Walking nearer to a goal than ever before is a change too: going to and fro is not.</summary>
    private void Nearer(Goal goal, float distance)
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

    private int _pickedLevel = -1;

    private void Menu()
    {
        var v = _v;
        foreach (var b in v.Buttons)
            if (b.Name.EndsWith("UnlockWithCoinsButton", StringComparison.Ordinal))
            {
                Stuck($"the grid's level {LevelNo} is locked");
                return;
            }
        if (v.Panel == "LevelSelectionPanel")
        {
            if (v.LevelGrid != Animal)
            {
                if (v.Button("LevelSelectionBack") is { } back) _hands.Press(back);
                return;
            }
            var number = LevelNo.ToString(CultureInfo.InvariantCulture);
            foreach (var b in v.Buttons)
                if (b.Caption == number && b.Grid == Animal)
                {
                    if (_pickedLevel != _step) { _pickedLevel = _step; _hands.Press(b); return; }
                    break;
                }
            if (_pickedLevel == _step && v.Button("StartLevelButton") is { } start)
            {
                _pickedLevel = -1;
                _hands.Press(start);
            }
            return;
        }
        if (v.MenuMode != Animal)
        {
            if (v.Button(Animal == "dog" ? "DogModeButton" : "CatModeButton") is { } mode) _hands.Press(mode);
            return;
        }
        if (v.Button("PlayButton") is { } play) _hands.Press(play);
    }

    // ---- a level

    private void Level(FrameInput input)
    {
        var v = _v;
        // On the way out of a finished level, the panel may stay up until the menu comes: it is pressed once.
        if (_leaving && v.Panel == _leavingFrom && v.Frame - _leftAt < 600) { input.Keys = 0; return; }
        _leaving = false;
        if (v.Button("StartButton") is { } go)
        {
            input.Keys = 0;
            BeginLevel();
            _hands.Press(go);
            return;
        }
        if (v.Button("NextButton") is { } next)
        {
            input.Keys = 0;
            TakeResult();
            if (!_doubled && v.Button("DoubleCoinsButton") is { } twice) { _doubled = true; _hands.Press(twice); return; }
            // Back to the menu: the next level is picked from the grid, as a player would.
            if (v.Button("HomeButton") is { } home) { _hands.Press(home); AdvanceLevel(); return; }
            _hands.Press(next);
            AdvanceLevel();
            return;
        }
        if (v.Button("StartAgainButton") is { } again)
        {
            input.Keys = 0;
            TakeResult();
            if (!_doubled && v.Button("DoubleCoinsButton") is { } twice) { _doubled = true; _hands.Press(twice); return; }
            _hands.Press(again);
            AdvanceLevel();
            return;
        }
        if (v.Button("PauseButton") is null) { input.Keys = 0; return; }
        _doorButton = v.Button("DoorButton") is not null;

        if (!_inLevel) BeginLevel();
        var message = v.Task;
        if (!string.IsNullOrEmpty(message) && message != _task)
        {
            _task = message;
            _tasksSeen.Add(message);
            _triedDoors.Clear();
            _arrivedAt = -1;
            _trace?.WriteLine($"[bot {v.Frame}] task: {_task}");
        }
        if (_allowed < 0 && ParseClock(v.Clock) is { } allowed) _allowed = allowed;

        // A task or care button on screen is the task's next step.
        foreach (var b in v.Buttons)
        {
            if (Array.IndexOf(HudButtons, b.Name) >= 0) continue;
            input.Keys = 0;
            _hands.Press(b);
            _arrivedAt = -1;
            if (ShowCare || Shots) BeginCare(b);
            return;
        }
        Walk(input, look: true);
    }

    // ---- the care, shown

    /// <summary>A care step under way: its button pressed at a game time, the pet's act as last seen and since when.</summary>
    private sealed class CareStep
    {
        public required string Name;
        public double PressedAt;
        public string Act = "";
        public bool Arrived;
        public double ActSince;
        public bool Pictured;
    }

    private CareStep? _care;
    private readonly HashSet<string> _stepNames = new();

    // Seconds a care step is shown at least, the pose is held before it counts as settled, and the most the bot waits for it.
    private const double CareAtLeast = 1.5, PoseSettles = 1.2, CareAtMost = 8.0;

    private string _petAct = "";

    /// <summary>A care step that no button started: the pet taking up an act at a place the bot walked it to (its bed, the kennel).</summary>
    private void PetBegins()
    {
        var act = _v.PetAct;
        if (act == _petAct) return;
        _petAct = act;
        if (_care is not null || act is "" or "Follow") return;
        BeginCare(_goal is { Kind: 'z' } g ? g.Name : act);
    }

    private void BeginCare(ViewButton b) =>
        BeginCare(b.Name.EndsWith("Button", StringComparison.Ordinal) && b.Name != "TaskButton" ? b.Name[..^"Button".Length] : b.Caption);

    private void BeginCare(string step)
    {
        var slug = new string(step.Select(c => char.IsAsciiLetterOrDigit(c) ? char.ToLowerInvariant(c) : '-').ToArray()).Trim('-');
        while (slug.Contains("--", StringComparison.Ordinal)) slug = slug.Replace("--", "-", StringComparison.Ordinal);
        if (slug.Length == 0) slug = "step";
        var name = string.Create(CultureInfo.InvariantCulture, $"{Animal}-{LevelNo:00}-{slug}");
        for (var n = 2; !_stepNames.Add(name); n++) name = string.Create(CultureInfo.InvariantCulture, $"{Animal}-{LevelNo:00}-{slug}-{n}");
        _care = new CareStep { Name = name, PressedAt = _v.GameTime, Act = _v.PetAct, Arrived = _v.PetArrived, ActSince = _v.GameTime };
    }

    /// <summary>
    /// While the care step's act has not settled (the pet still on its way, or its pose not yet held a moment),
    /// the bot stands and faces the pet; true while it does. Once settled: the picture, if one is wanted.
    /// </summary>
    private bool CareGoesOn(FrameInput input)
    {
        var v = _v;
        var c = _care!;
        var now = v.GameTime;
        if (v.PetAct != c.Act || v.PetArrived != c.Arrived) { c.Act = v.PetAct; c.Arrived = v.PetArrived; c.ActSince = now; }
        // Settled: shown a while, the pet at its place and its pose held, and the care camera's view arrived where it frames the care.
        var settled = now - c.PressedAt >= CareAtLeast && (!v.PetActing || (v.PetArrived && now - c.ActSince >= PoseSettles)) &&
            !(v.CareFraming && v.CareView < 0.95f);
        // A throw is pictured while the pet races after the ball, not once it is back at the player's side;
        // the bot waits for it all the same.
        if (!settled && Shots && !c.Pictured && v.PetAct == "Fetch" && now - c.ActSince >= 0.8 && v.HasPet && v.HasPlayer
            && Flat(v.Pet - v.Player).Length() > 3f)
        {
            c.Pictured = true;
            Hold(input, forward: false);
            ShotDue = c.Name;
            _shotNames.Add(c.Name);
            _trace?.WriteLine($"[bot {v.Frame}] picture {c.Name}");
            return true;
        }
        if (!settled && now - c.PressedAt < CareAtMost)
        {
            Hold(input, forward: false);
            // Faces a pet that acts away from its side; one at its side (a treat) it leaves be, or each
            // turn would move the pet's place beside it and the two would turn round and round.
            if (v.HasPet && v.HasPlayer && Flat(v.Pet - v.Player).Length() > 1.3f) Turn(input, Flat(v.Pet - v.Player), within: 10f);
            return true;
        }
        _care = null;
        if (!Shots || c.Pictured) return false;
        // The picture is of this frame: nothing pressed, nobody moving.
        Hold(input, forward: false);
        ShotDue = c.Name;
        _shotNames.Add(c.Name);
        _trace?.WriteLine($"[bot {v.Frame}] picture {c.Name}");
        return true;
    }

    private void BeginLevel()
    {
        if (_inLevel) return;
        _inLevel = true;
        _care = null;
        _petAct = "";
        _stepNames.Clear();
        _doubled = false;
        _resultTaken = false;
        _levelStart = _v.GameTime;
        _allowed = -1f;
        _walked = 0f;
        _task = "";
        _litSince.Clear();
        _triedDoors.Clear();
        _path = null;
        _goal = null;
        _arrivedAt = -1;
        if (_v.HasPlayer) _lastPos = _v.Player;
    }

    private void TakeResult()
    {
        if (_resultTaken) return;
        _resultTaken = true;
        var remaining = ParseClock(_v.Clock);
        var used = _allowed >= 0 && remaining is { } r ? _allowed - r : (float)(_v.GameTime - _levelStart);
        _results.Add(new PlayResult(LevelNo, Animal, used, _allowed, _walked, null));
        _trace?.WriteLine($"[bot {_v.Frame}] won {Animal} level {LevelNo} in {used:0.0} s, walked {_walked:0.0} m");
    }

    private void AdvanceLevel()
    {
        _inLevel = false;
        _leaving = true;
        _leavingFrom = _v.Panel;
        _leftAt = _v.Frame;
        _step++;
        _failures = 0;
        _tasksSeen.Clear();
        if (_step >= Round.Count) Done = true;
    }

    private void Stuck(string why)
    {
        var where = Current?.Name ?? $"{Animal} level {LevelNo}";
        _results.Add(new PlayResult(LevelNo, Animal, (float)(_v.GameTime - _levelStart), _allowed, _walked, why, where));
        StuckLine = $"Stuck in {where}: {why}.";
        _trace?.WriteLine($"[bot {_v.Frame}] {StuckLine}");
        ExitCode = 1;
        Done = true;
    }

    // ---- walking

    /// <summary>Where the bot is headed: a lit target, a door, or the way marker's place.</summary>
    private readonly record struct Goal(char Kind, int Id, string Name);

    /// <param name="look">Whether the bot looks round for its goal now, or keeps to the one it has.</param>
    private void Walk(FrameInput input, bool look)
    {
        var v = _v;
        if (!v.HasPlayer || v.Floor is not { } grid) { input.Keys = 0; return; }
        var pos = v.Player;
        var moved = new Vector2(pos.X - _lastPos.X, pos.Z - _lastPos.Z).Length();
        if (moved < 2f) _walked += moved; // a placement by the level is no walk
        _lastPos = pos;
        var now = v.GameTime;
        if (v.FloorVersion != _floorVersion) { _floorVersion = v.FloorVersion; _path = null; }

        Goal? goal;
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
            inside = goal.Value.Kind == 'z' && LitTarget(goal.Value.Id) is { } t && Inside(t, pos);
        }
        if (goal is not { } g) { Hold(input, forward: false); return; }
        if (_goal != g) { _goal = g; _path = null; }
        Nearer(g, Flat(goalPoint - pos).Length());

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
        if (g.Kind == 'd' && DoorOf(g.Id) is { Open: false } door && _doorButton && look &&
            Flat(pos - door.Point).Length() < 3.5f && NearestDoor(pos)?.Id == door.Id)
        {
            if (_doorKey == 0) _doorKey = 3;
            Tried("the door key at door " + door.Name);
            _triedDoors.Add(door.Id);
            _path = null;
            Hold(input, forward: false);
            return;
        }

        if (_path is null || now >= _replanAt)
        {
            _planning.Start();
            _path = FindPath(grid, pos, goalPoint, g.Kind == 'd' ? 2.5f : 1.2f);
            _planning.Stop();
            _waypoint = 0;
            _replanAt = now + 1.5;
            if (_path is null)
            {
                Tried("finding a way to " + g.Name + " (there is none)");
                if (g.Kind == 'd') _triedDoors.Add(g.Id);
                Hold(input, forward: false);
                return;
            }
        }

        // Past a waypoint when close to it.
        while (_waypoint < _path.Count - 1 && Flat(_path[_waypoint] - pos).Length() < 0.35f) _waypoint++;
        var aim = _path[_waypoint];
        var to = Flat(aim - pos);

        // A closed door in the way: the door key while its button shows.
        if (look && _doorButton && NearestDoor(pos) is { Open: false } blocking && AheadOnPath(pos, blocking.Point, 2.5f))
        {
            if (_doorKey == 0) _doorKey = 3;
        }

        if (now - _progressAt > 1.2)
        {
            if (Flat(pos - _progressPos).Length() < 0.3f)
            {
                // No headway: back off a step, try the door key, and find a fresh way.
                _backOff = 20;
                Tried("backing off from " + g.Name);
                if (_doorKey == 0) _doorKey = 3;
                _path = null;
            }
            _progressAt = now;
            _progressPos = pos;
        }

        if (_trace is not null && v.Frame % 60 == 0)
            _trace.WriteLine($"[bot {v.Frame}] at {pos.X:0.0},{pos.Z:0.0} yaw {v.PlayerYaw:0} goal {g.Name} {goalPoint.X:0.0},{goalPoint.Z:0.0} waypoint {_waypoint}/{_path?.Count} {aim.X:0.0},{aim.Z:0.0} keys {input.Keys:x}");
        Steer(input, to);
    }

    private int _waypoint;

    // A* on the floor, then pulled straight: a point is kept only where the straight way from the last kept one is blocked.
    private List<Vector3>? FindPath(WalkGrid grid, Vector3 from, Vector3 to, float goalReach)
    {
        if (grid.Nearest(from, 1.5f) is not { } s || grid.Nearest(to, goalReach) is not { } e) return null;
        if (!grid.Search(s, e, _cells)) return null;
        var path = new List<Vector3>();
        var anchor = new Vector3(from.X, 0f, from.Z);
        for (var n = 1; n < _cells.Count; n++)
            if (!grid.Clear(anchor, _cells[n]))
            {
                path.Add(_cells[n - 1]);
                anchor = _cells[n - 1];
            }
        path.Add(_cells[^1]);
        return path;
    }

    private void Steer(FrameInput input, Vector2 to)
    {
        var error = Turn(input, to, within: 1f);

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

    /// <summary>A drag that turns the player to face along <paramref name="to"/>, unless already within <paramref name="within"/> degrees; the error left, in degrees.</summary>
    private float Turn(FrameInput input, Vector2 to, float within)
    {
        var yaw = _v.PlayerYaw;
        // Learn how far a dragged pixel turns, from the last drag.
        if (MathF.Abs(_lastDrag) > 4f)
        {
            var turned = Delta(_lastYaw, yaw);
            if (MathF.Abs(turned) > 0.5f) _turnPerPixel = Math.Clamp(turned / _lastDrag, 0.01f, 5f);
        }
        var want = MathF.Atan2(to.X, to.Y) * 180f / MathF.PI;
        var error = Delta(yaw, want);
        var drag = Math.Clamp(error / _turnPerPixel, -2000f, 2000f);
        if (MathF.Abs(error) > within) input.Drag = new Vector2(drag, 0f);
        _lastDrag = MathF.Abs(error) > within ? drag : 0f;
        _lastYaw = yaw;
        return error;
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
    /// The newest lit target that the bot is not already standing in for long; with none, the nearest
    /// closed door not yet tried for this task. <paramref name="inside"/>: the player stands in the goal.
    /// </summary>
    private Goal? ChooseGoal(Vector3 pos, out Vector3 point, out bool inside)
    {
        var v = _v;
        point = default;
        inside = false;
        var frame = v.Frame;
        foreach (var t in v.Lit) _litSince.TryAdd(t.Id, frame);
        foreach (var id in _litSince.Keys.ToArray()) if (LitTarget(id) is null) _litSince.Remove(id);

        // The way marker over the picture is the plainest cue a player has: go where it stands.
        if (v.WayMark is { } at)
        {
            foreach (var d in v.Doors)
                if (!d.Open && Flat(d.Point - at).Length() < 2f)
                {
                    point = d.Point;
                    return new Goal('d', d.Id, "door " + d.Name);
                }
            foreach (var t in v.Lit)
                if (t.Covers(at, 0.05f))
                {
                    point = t.Centre;
                    inside = Inside(t, pos);
                    return new Goal('z', t.Id, t.Name);
                }
            point = new Vector3(at.X, 0f, at.Z);
            inside = Flat(point - pos).Length() < 0.5f;
            return new Goal('m', 0, "the way marker");
        }

        ViewTarget? best = null;
        foreach (var t in v.Lit)
        {
            if (best is not { } b || _litSince[t.Id] > _litSince[b.Id] ||
                (_litSince[t.Id] == _litSince[b.Id] && Flat(t.Centre - pos).Length() < Flat(b.Centre - pos).Length()))
                best = t;
        }
        var waitedLong = _arrivedAt >= 0 && v.GameTime - _arrivedAt > 12.0;
        if (best is { } lit && !(waitedLong && Inside(lit, pos)))
        {
            point = lit.Centre;
            inside = Inside(lit, pos);
            return new Goal('z', lit.Id, lit.Name);
        }

        // Nothing lit to go to: the task wants a door opened, or something the bot cannot see yet.
        ViewDoor? door = null;
        var bestD = float.MaxValue;
        foreach (var d in v.Doors)
        {
            if (d.Open || _triedDoors.Contains(d.Id)) continue;
            var dist = Flat(d.Point - pos).Length();
            if (dist < bestD) { bestD = dist; door = d; }
        }
        if (door is { } near)
        {
            point = near.Point;
            return new Goal('d', near.Id, "door " + near.Name);
        }
        if (best is { } stay)
        {
            // Every door tried: stay where the light is and let time tell.
            point = stay.Centre;
            inside = Inside(stay, pos);
            if (waitedLong) _triedDoors.Clear();
            return new Goal('z', stay.Id, stay.Name);
        }
        _triedDoors.Clear();
        return null;
    }

    private ViewTarget? LitTarget(int id)
    {
        foreach (var t in _v.Lit) if (t.Id == id) return t;
        return null;
    }

    private ViewDoor? DoorOf(int id)
    {
        foreach (var d in _v.Doors) if (d.Id == id) return d;
        return null;
    }

    private static bool Inside(ViewTarget zone, Vector3 pos) => zone.Covers(pos, 0.05f);

    private ViewDoor? NearestDoor(Vector3 pos)
    {
        ViewDoor? best = null;
        var bestD = float.MaxValue;
        foreach (var d in _v.Doors)
        {
            var dist = Flat(d.Point - pos).Length();
            if (dist < bestD) { bestD = dist; best = d; }
        }
        return best;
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
            if (r.StuckOn is not null) output.WriteLine($"Stuck in {r.Where}: {r.StuckOn}.");
        }
        // The mini-games' rounds, with the scores their results cards showed.
        foreach (var step in Round)
            if (step is MiniGameStep game && game.Score is not null) output.WriteLine(game.Row());
    }
}

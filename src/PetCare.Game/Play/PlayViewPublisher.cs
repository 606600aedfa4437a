/*
 * Turns the live state of a World into one PlayView that is reused, so a caller's view is
 * overwritten by the next Publish. Publish writes the quick part, then on a full look gathers the
 * buttons, tests which ones a press reaches, reads the menu and labels, and goes on to Level and
 * MiniGameView. Walks over the whole component list are held back by caches that expire on a scene
 * change or after a number of frames. Level builds the floor from the fixed solids first;
 * RefreshDoors then lays the door leaves on it, and FillLit lists the zones found by
 * FindZonesAndDoors.
 */
using System.Numerics;
using PetCare.Engine;
using PetCare.Game.Gameplay;
using PetCare.Game.Platform;

namespace PetCare.Game.Play;

/// <summary>
/// Fills the <see cref="PlayView"/> of a running game. It reads the engine's models (the UI tree and
/// what a press reaches, transforms, colliders, render shapes) and the gameplay components' public state
/// (doors, the level on show, the pet), and asks nothing of them. The quick part (time, player, pet, ad)
/// is filled every call; the look at the whole screen and floor only when asked for, as a player's eyes
/// go, so that a bot's frame costs little.
/// </summary>
public sealed class PlayViewPublisher
{
    /// <summary>Walker's clearance and body height of the player, for the floor.</summary>
    public const float BodyRadius = 0.34f, BodyLow = 0.25f, BodyHigh = 1.0f;
    private const float FloorCell = 0.25f;

    private readonly World _world;
    private readonly IAdScreen? _ads;
    private readonly PlayView _view = new();

    private readonly List<Button> _allButtons = new();
    private readonly Dictionary<string, Text> _labels = new();
    private Scene? _scene;
    private long _gatheredAt = -1000;

    // The level on show, its marked zones and doors, and its floor.
    private GameObject? _level;
    private Scene? _levelScene;
    /// <summary>
    /// Start values far enough back that the frame-age tests below are already met at frame 0.
    /// </summary>
    private long _levelCheckedAt = -1000, _zonesAt = -1000;
    private readonly List<(Collider zone, Shape[] marks, int id)> _zones = new();
    /// <summary>
    /// Ids are handed out from 1 in order of first sight and are not taken back, so a collider
    /// keeps its id through every rescan. Zones and doors draw from the same count.
    /// </summary>
    private readonly Dictionary<Collider, int> _ids = new();
    private readonly List<(DoorHandler door, int id)> _doors = new();
    private readonly List<(Collider leaf, DoorHandler door)> _leaves = new();
    /// <summary>
    /// The door leaves' solid colliders, which Wall keeps out of the fixed floor. BuildFloor must
    /// fill it before it calls Wall.
    /// </summary>
    private readonly HashSet<Collider> _leafSet = new();
    /// <summary>
    /// A rolling number for the doors and leaves as last laid on the floor; setting it to -1 makes
    /// RefreshDoors lay them again.
    /// </summary>
    private int _doorsState = -1;
    private WayMarker? _mark;
    private Transform? _player;
    private Scene? _markScene;

    public PlayViewPublisher(World world, IAdScreen? ads = null)
    {
        _world = world;
        _ads = ads;
    }

    public PlayView View => _view;

    /// <summary>Fills the view for this frame; the screen, lit targets, doors and floor only with <paramref name="look"/>.</summary>
    public PlayView Publish(bool look = true)
    {
        var v = _view;
        var time = _world.Time;
        v.Frame = time.frameCount;
        v.GameTime = time.timeAsDouble;
        v.Scene = _world.Scenes.Active.name;

        var ad = _ads?.Current;
        v.AdShown = ad is not null;
        v.AdRewarded = ad?.IsRewarded ?? false;
        v.AdEarned = ad?.RewardEarned ?? false;

        // The player's body is looked for on a full look, or when the one known has gone.
        if (look || _player is null || _player.gameObject.destroyed || !_player.gameObject.activeInHierarchy) _player = Player();
        var player = _player;
        v.HasPlayer = player is not null;
        // Without a player the position and yaw keep their last values, so a reader must check
        // HasPlayer first. The pet's position below works the same way with HasPet.
        if (player is not null) { v.Player = player.position; v.PlayerYaw = player.eulerAngles.Y; }

        var pet = PetActor.Active;
        v.HasPet = pet is not null && pet.isActiveAndEnabled;
        if (v.HasPet)
        {
            v.Pet = pet!.transform.position;
            v.PetAct = pet.act.ToString();
            v.PetArrived = pet.arrived;
            v.PetActing = pet.act != Gameplay.PetAct.Follow;
        }
        else { v.PetAct = ""; v.PetActing = false; v.PetArrived = false; }
        var care = CareCamera.instance;
        v.CareFraming = care is not null && care.isActiveAndEnabled && care.framing;
        v.CareView = care is not null && care.isActiveAndEnabled ? care.arrival : 0f;

        // On a quick call everything below stays as the last full look left it, so buttons, doors
        // and lit targets can be older than Frame says.
        if (!look) return v;
        Gather();
        FillButtons(v);
        v.Panel = _world.UI.FrontPanel()?.name ?? "";
        v.Task = Label("MessageText");
        v.Clock = Label("TimeText");
        v.MenuMode = Shown("DogHighLight") ? "dog" : Shown("CatHighlight") ? "cat" : "";
        // The panel decides first: while it is hidden the grid is "", even if one of the two grid
        // objects is switched on.
        v.LevelGrid = Shown("LevelSelectionPanel") ? Shown("DogLevelMode") ? "dog" : Shown("CatLevelMood") ? "cat" : "" : "";
        Level(v);
        MiniGameView(v);
        return v;
    }

    // ---- the mini-games: what their screens show

    private MiniGames.MiniGame? _miniGame;
    private Scene? _miniGameScene;

    private void MiniGameView(PlayView v)
    {
        // Searched for once a scene, and finding nothing counts as an answer too: the game has to
        // exist by the first full look at its scene.
        if (!ReferenceEquals(_miniGameScene, _world.Scenes.Active))
        {
            _miniGameScene = _world.Scenes.Active;
            _miniGame = _world.FindObjectOfType<MiniGames.MiniGame>();
        }
        var game = _miniGame;
        v.bubbles.Clear();
        if (game is null || game.destroyed)
        {
            v.MiniGame = v.MiniGameState = v.ThrowStage = "";
            v.MiniGameScore = v.ThrowsTaken = 0;
            v.Power = 0f;
            return;
        }
        // Whatever is not a BubbleGame is reported as "Basketball", so a third kind of game needs
        // its own case here.
        v.MiniGame = game is MiniGames.BubbleGame ? "Bubble" : "Basketball";
        v.MiniGameState = game.state.ToString();
        v.MiniGameScore = game.score;
        if (game is MiniGames.BubbleGame bubbles && bubbles.view is { } camera)
        {
            v.Ring = bubbles.cursorPosition;
            Span<(MiniGames.BubbleKind, Vector3, float)> up = stackalloc (MiniGames.BubbleKind, Vector3, float)[64];
            var n = bubbles.LiveBubbles(up);
            var focal = MiniGames.CanvasProjection.Focal(camera);
            for (var i = 0; i < n; i++)
            {
                var (kind, centre, radius) = up[i];
                // A bubble that does not project onto the canvas is left out. The radius shrinks
                // with depth: 0.5 at depth 5 with a focal length of 1000 shows as 0.5 * 1000 / 5 =
                // 100.
                if (MiniGames.CanvasProjection.ToCanvas(camera, centre, out var at, out var depth))
                    v.bubbles.Add(new ViewBubble(kind.ToString(), at, radius * focal / depth));
            }
        }
        if (game is MiniGames.BasketballGame ball)
        {
            v.ThrowStage = ball.stage.ToString();
            v.Power = ball.powerMeter is { activeInHierarchy: true } && ball.powerFill is { } fill ? fill.fillAmount : 0f;
            v.ThrowsTaken = ball.throwsTaken;
        }
    }

    // ---- the screen

    private void Gather()
    {
        var frame = _world.Time.frameCount;
        // Panels are built as they open: what there is to look at is gathered again every second.
        if (ReferenceEquals(_scene, _world.Scenes.Active) && frame - _gatheredAt < 60) return;
        _scene = _world.Scenes.Active;
        _gatheredAt = frame;
        _allButtons.Clear();
        // Dropped together with the buttons, so a label name is tied to an object for about a
        // second at most before it is looked up afresh.
        _labels.Clear();
        _named.Clear();
        var components = _world.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Button b) _allButtons.Add(b);
            var go = components[i].gameObject;
            // Only the first object of a name is kept, and it is kept even while hidden; Find
            // tests whether it shows at the moment of asking.
            if (Array.IndexOf(Named, go.name) >= 0 && !_named.ContainsKey(go.name)) _named[go.name] = go;
        }
    }

    // The objects whose showing says where on the menu the player is.
    private static readonly string[] Named = ["DogHighLight", "CatHighlight", "LevelSelectionPanel", "DogLevelMode", "CatLevelMood"];
    private readonly Dictionary<string, GameObject> _named = new();

    private void FillButtons(PlayView v)
    {
        v.buttons.Clear();
        var order = _world.UI.DrawOrder();
        var dogGrid = Find("DogLevelMode");
        var catGrid = Find("CatLevelMood");
        for (var i = 0; i < _allButtons.Count; i++)
        {
            var b = _allButtons[i];
            if (b.gameObject.destroyed || !b.isActiveAndEnabled || !b.interactable) continue;
            var rt = b.gameObject.GetComponent<RectTransform>();
            if (rt is null) continue;
            var rect = rt.rect;
            if (rect.width <= 1f || rect.height <= 1f) continue;
            var centre = rect.center;
            // The button must be what its own centre reaches, so one covered by a panel is left
            // out. A caption drawn over the button does no harm, because Reached climbs from the
            // text to the button.
            if (!ReferenceEquals(Reached(order, centre), b.gameObject)) continue;
            var grid = dogGrid is not null && b.transform.IsChildOf(dogGrid.transform) ? "dog"
                : catGrid is not null && b.transform.IsChildOf(catGrid.transform) ? "cat" : "";
            v.buttons.Add(new ViewButton(b.gameObject.name, Caption(b.gameObject), centre, grid));
        }
    }

    // What a press at p reaches, as the UI decides it: the topmost raycast target, then the nearest control on it or its parents.
    private static GameObject? Reached(IReadOnlyList<Graphic> order, Vector2 p)
    {
        // Walked from the end, since what is drawn last lies on top.
        for (var i = order.Count - 1; i >= 0; i--)
        {
            var g = order[i];
            if (!g.raycastTarget) continue;
            var rt = g.rectTransform;
            if (rt is null || !rt.rect.Contains(p)) continue;
            for (var t = g.transform; t is not null; t = t.parent)
                foreach (var c in t.gameObject.components)
                    if (c is Selectable or IPointerDownHandler or IPointerUpHandler or IPointerClickHandler) return t.gameObject;
            // The topmost raycast target settles the press even with no control on it or above it:
            // a plain backdrop blocks the buttons beneath, so the search must not go on to lower
            // graphics.
            return null;
        }
        return null;
    }

    /// <summary>The first shown label under <paramref name="go"/>, in tree order.</summary>
    private static string Caption(GameObject go)
    {
        foreach (var t in go.GetComponentsInChildren<Text>())
            if (t.isActiveAndEnabled && !string.IsNullOrWhiteSpace(t.text)) return t.text.Trim();
        return "";
    }

    private string? Label(string name)
    {
        // A known label answers without a search, with null while it is hidden. A name not found
        // is not remembered, so a label built between two gathers is picked up on the next look.
        if (_labels.TryGetValue(name, out var known) && !known.gameObject.destroyed)
            return known.isActiveAndEnabled ? known.text : null;
        var components = _world.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Text t && t.gameObject.name == name)
            {
                _labels[name] = t;
                return t.isActiveAndEnabled ? t.text : null;
            }
        return null;
    }

    private GameObject? Find(string name) =>
        _named.TryGetValue(name, out var go) && !go.destroyed && go.activeInHierarchy ? go : null;

    private bool Shown(string name) => Find(name) is not null;

    /// <summary>The player's body: the object tagged "Player" that carries a solid collider.</summary>
    private Transform? Player()
    {
        var components = _world.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Collider c && c.isActiveAndEnabled && !c.isTrigger && c.gameObject.CompareTag("Player")) return c.transform;
        // With no solid collider to be found, a tagged trigger will do, so that the player still
        // has a position.
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Collider c && c.isActiveAndEnabled && c.gameObject.CompareTag("Player")) return c.transform;
        return null;
    }

    // ---- the level

    private void Level(PlayView v)
    {
        var scene = _world.Scenes.Active;
        var frame = _world.Time.frameCount;
        // Outside this scene the floor and the level are dropped; the null floor is what forces a
        // rebuild on the way back in.
        if (scene.name != "GamePlay")
        {
            v.lit.Clear();
            v.doors.Clear();
            v.WayMark = null;
            v.Floor = null;
            _level = null;
            return;
        }
        // The level on show, looked for again when the one known is gone, and every second.
        var level = _level;
        if (level is null || level.destroyed || !level.activeInHierarchy || !ReferenceEquals(scene, _levelScene) || frame - _levelCheckedAt >= 60)
        {
            _levelCheckedAt = frame;
            level = null;
            foreach (var d in _world.FindObjectsOfType<AnimalPlay>()) { level = d.gameObject; break; }
        }
        // A recheck that finds the same level keeps the floor and its version. The build also runs
        // when no level object was found, so the scene still gets a floor.
        if (v.Floor is null || !ReferenceEquals(scene, _levelScene) || !ReferenceEquals(level, _level))
        {
            _levelScene = scene;
            _level = level;
            BuildFloor(v);
            FindZonesAndDoors();
        }
        // Zones made while the level runs are found on a later look.
        else if (frame - _zonesAt >= 120) FindZonesAndDoors();

        // Runs after a possible BuildFloor, which leaves the door leaves out: this call puts them
        // on the new grid in the same look.
        RefreshDoors(v);
        FillLit(v);
        var mark = WayMark();
        v.WayMark = mark is not null ? mark.position : null;
    }

    private void BuildFloor(PlayView v)
    {
        _leafSet.Clear();
        foreach (var d in _world.FindObjectsOfType<DoorHandler>())
            foreach (var leaf in new[] { d.door_1, d.door_2 })
                if (leaf is not null)
                    foreach (var c in leaf.GetComponentsInChildren<Collider>(includeInactive: true))
                        if (!c.isTrigger) _leafSet.Add(c);
        var player = Player();
        var colliders = _world.Physics.Colliders;
        // The bounds start inside out, so the first solid sets both corners. If none is found,
        // min.X stays above max.X and a 20 by 20 metre square is used.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Wall(c, player)) continue;
            var (lo, hi) = WalkGrid.Bounds(c);
            // Only solids that cross the body band from 0.25 to 1.0 count: a rug 0.1 high or a
            // lamp hanging at 2 does not bar the way. The second pass must use the same test, or
            // solids outside the measured bounds would be laid.
            if (hi.Y < BodyLow || lo.Y > BodyHigh) continue;
            min = Vector2.Min(min, new Vector2(lo.X, lo.Z));
            max = Vector2.Max(max, new Vector2(hi.X, hi.Z));
        }
        if (min.X > max.X) { min = new Vector2(-10); max = new Vector2(10); }
        // Two metres of margin, then a clamp to 80 either way, so that one far-off solid cannot
        // blow up the grid: 160 / 0.25 is about 640 cells a side at most.
        min = Vector2.Max(min - new Vector2(2f), new Vector2(-80f));
        max = Vector2.Min(max + new Vector2(2f), new Vector2(80f));
        var grid = WalkGrid.Covering(min, max, FloorCell);
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Wall(c, player)) continue;
            var (lo, hi) = WalkGrid.Bounds(c);
            if (hi.Y < BodyLow || lo.Y > BodyHigh) continue;
            grid.Lay(c, BodyRadius, (BodyLow + BodyHigh) / 2f);
        }
        grid.FillFree();
        // Called once the fixed solids are down and before any door leaf is laid; RefreshDoors
        // later calls Forget and lays only the leaves again.
        grid.KeepFixed();
        v.Floor = grid;
        v.FloorVersion++;
        // The new grid holds no leaves yet, so they must be laid even if no door has moved.
        _doorsState = -1;
    }

    // A solid of the floor map: not a door leaf (laid on its own), not the player, nothing that walks about (the pet).
    private bool Wall(Collider c, Transform? player) =>
        !c.isTrigger && c.isActiveAndEnabled && !_leafSet.Contains(c) && (player is null || !c.transform.IsChildOf(player)) &&
        c.GetComponentInParent<PetActor>() is null && c.GetComponentInParent<AnimalFollow>() is null;

    private void FindZonesAndDoors()
    {
        _zonesAt = _world.Time.frameCount;
        _zones.Clear();
        // Every collider of the scene, also those of zones not switched on yet (the physics knows only the live ones).
        var components = _world.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider c || c.gameObject.destroyed) continue;
            // A zone is a trigger that is not the player's, has at least one Shape on or under it,
            // holds no solid collider, and is at most 8 metres along x and z. A trigger of 10 by 2
            // is passed over.
            if (!c.isTrigger || c.gameObject.CompareTag("Player")) continue;
            var go = c.gameObject;
            var marks = go.GetComponentsInChildren<Shape>(includeInactive: true).ToArray();
            if (marks.Length == 0) continue;
            var solid = false;
            foreach (var s in go.GetComponentsInChildren<Collider>(includeInactive: true)) if (!s.isTrigger) { solid = true; break; }
            if (solid) continue;
            var (lo, hi) = WalkGrid.Bounds(c);
            if (hi.X - lo.X > 8f || hi.Z - lo.Z > 8f) continue;
            if (!_ids.TryGetValue(c, out var id)) _ids[c] = id = _ids.Count + 1;
            _zones.Add((c, marks, id));
        }
        _doors.Clear();
        foreach (var d in _world.FindObjectsOfType<DoorHandler>(includeInactive: true))
        {
            var key = d.GetComponent<Collider>();
            var id = 0;
            // A door is known by its collider, so its id also lasts through rescans; a door
            // without a collider gets 0, which no collider has.
            if (key is not null && !_ids.TryGetValue(key, out id)) _ids[key] = id = _ids.Count + 1;
            _doors.Add((d, id));
        }
        _leaves.Clear();
        foreach (var (d, _) in _doors)
            foreach (var leaf in new[] { d.door_1, d.door_2 })
                if (leaf is not null)
                    foreach (var c in leaf.GetComponentsInChildren<Collider>(includeInactive: true))
                        if (!c.isTrigger) _leaves.Add((c, d));
        // The list of leaves may have changed, so the floor has to take them in again.
        _doorsState = -1;
    }

    private static Vector3 DoorPoint(DoorHandler d) => d.GetComponent<Collider>() is { } c ? c.worldCenter : d.transform.position;

    private void RefreshDoors(PlayView v)
    {
        v.doors.Clear();
        var state = 17;
        foreach (var (d, id) in _doors)
        {
            if (!d.isActiveAndEnabled) continue;
            v.doors.Add(new ViewDoor(id, d.gameObject.name, DoorPoint(d), d.isDoorOpened));
            // Folds the id and the open flag into the number: a first door with id 3 gives 17 * 31
            // + 6 = 533 closed and 534 open.
            state = state * 31 + id * 2 + (d.isDoorOpened ? 1 : 0);
        }
        foreach (var (leaf, _) in _leaves) state = state * 31 + (leaf.isActiveAndEnabled ? 1 : 0);
        // The door list above is refreshed on every look, but the grid is touched only when a door
        // or leaf has changed since the last laying.
        if (state == _doorsState || v.Floor is not { } grid) return;
        _doorsState = state;
        // Closed leaves are door cells; open ones, swung aside, are solid where they stand now.
        grid.Forget();
        // A leaf is skipped only when it is switched off and its door is open. Under a closed door
        // even a switched-off leaf is laid, as a door cell.
        foreach (var (leaf, d) in _leaves)
            if (leaf.isActiveAndEnabled || !d.isDoorOpened)
                grid.Lay(leaf, BodyRadius, (BodyLow + BodyHigh) / 2f, door: !d.isDoorOpened);
    }

    private void FillLit(PlayView v)
    {
        v.lit.Clear();
        foreach (var (c, marks, id) in _zones)
        {
            if (!c.isActiveAndEnabled) continue;
            // A zone is lit when its trigger and at least one of its marks are live; the break
            // keeps it to one target however many marks it has.
            foreach (var m in marks)
                if (m.isActiveAndEnabled) { v.lit.Add(Target(c, id)); break; }
        }
    }

    private static ViewTarget Target(Collider c, int id)
    {
        if (c is BoxCollider b)
        {
            var t = b.transform;
            // The half axes are differences of transformed points, so they carry the box's turn
            // and scale: a size of 2 along x with a scale of 1.5 gives an axis 1.5 long, pointing
            // where the box points. Only x and z are kept for the floor print.
            var x = t.TransformPoint(b.center + new Vector3(b.size.X / 2f, 0f, 0f)) - t.TransformPoint(b.center);
            var z = t.TransformPoint(b.center + new Vector3(0f, 0f, b.size.Z / 2f)) - t.TransformPoint(b.center);
            return new ViewTarget(id, c.gameObject.name, c.worldCenter, new Vector2(x.X, x.Z), new Vector2(z.X, z.Z));
        }
        var (lo, hi) = WalkGrid.Bounds(c);
        // Other collider shapes get their world bounds as the print, square to the axes: from x 1
        // to x 4 the half axis is 1.5.
        return new ViewTarget(id, c.gameObject.name, c.worldCenter, new Vector2((hi.X - lo.X) / 2f, 0f), new Vector2(0f, (hi.Z - lo.Z) / 2f));
    }

    /// <summary>The way marker while it shows, found once a scene.</summary>
    private WayMarker? WayMark()
    {
        // A scene without a marker is not searched again; a marker that was destroyed sets off one
        // new search.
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
}

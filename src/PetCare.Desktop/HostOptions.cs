namespace PetCare.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record HostOptions
{
    public string? DataDir { get; init; }
    /// <summary>Window size asked for this run; null takes the remembered one (1280 × 720 the first time).</summary>
    public int? Width { get; init; }
    public int? Height { get; init; }
    /// <summary>Full screen asked for this run; without it the remembered state applies.</summary>
    public bool Fullscreen { get; init; }
    public bool Headless { get; init; }
    /// <summary>Frames to run before quitting; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; init; }
    public float Dt { get; init; } = 1f / 60f;
    public string? Scene { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>Write everything the game would play, mixed, to this WAV file (unattended runs).</summary>
    public string? AudioOut { get; init; }
    public int AtFrame { get; init; } = 180;
    public bool Offline { get; init; }
    public int Seed { get; init; } = 12345;
    /// <summary>Print where the frame time went at exit.</summary>
    public bool Stats { get; init; }
    /// <summary>The window's frame-rate cap; 0 leaves it uncapped, for measuring.</summary>
    public int Fps { get; init; } = 60;
    /// <summary>"Low", "Medium" or "High": the engine quality to start at, as the menu would set it from the saves; nothing is saved.</summary>
    public string? Quality { get; init; }
    /// <summary>The game's local date and time at the start; the system clock's when null.</summary>
    public DateTime? Clock { get; init; }
    /// <summary>Every log line and the window library's trace on stderr, not only warnings and errors.</summary>
    public bool Verbose { get; init; }
    /// <summary>Write the icon and the desktop entry, then quit.</summary>
    public bool Install { get; init; }
    /// <summary>A named viewpoint to hold the camera at in GamePlay, with both animals in view and no UI drawn.</summary>
    public string? View { get; init; }

    /// <summary>Write the game as played to this file (JSON lines).</summary>
    public string? Record { get; init; }
    /// <summary>Play this recording back instead of taking input.</summary>
    public string? Replay { get; init; }
    /// <summary>The bot plays, through the game's input.</summary>
    public bool Autoplay { get; init; }
    /// <summary>With the bot in a window: one picture per care step into this folder, once the act's pose has settled.</summary>
    public string? Shots { get; init; }
    /// <summary>From a recording: whether its player closed the full-screen ads themselves.</summary>
    public bool? ReplayAttended { get; init; }

    /// <summary>Whether a person closes full-screen ads and focus changes pause the game.</summary>
    public bool Attended => ReplayAttended ?? !Unattended;

    /// <summary>
    /// Delays outside the game follow the frames: in unattended runs, and in recorded and replayed ones,
    /// which must come out the same again.
    /// </summary>
    public bool FrameClock => Unattended || Record is not null || Replay is not null;

    /// <summary>
    /// No one is at the keyboard: a simulated viewer watches every full-screen ad to its end. The bot's runs
    /// are so too, in a window as well: its demo is the same game, frame for frame, as its headless round.
    /// </summary>
    public bool Unattended => Headless || Frames is not null || Screenshot is not null || Autoplay;
}

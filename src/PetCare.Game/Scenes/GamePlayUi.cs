using PetCare.Engine;
using PetCare.Game.Gameplay;

namespace PetCare.Game.Scenes;

/// <summary>What the 3D world hands back to the gameplay scene: the level objects in the catalogue's order and the level's sounds.</summary>
public sealed class GamePlayWorldParts
{
    public required IReadOnlyList<GameObject> Levels { get; init; }
    public IReadOnlyList<AudioSource> GameSounds { get; init; } = [];
}

/// <summary>
/// The gameplay scene's screen: the HUD, the on-screen controls and the panels. The world builder
/// takes the controls and labels its levels drive from here.
/// </summary>
public sealed class GamePlayUi
{
    public required GameManager GameManager { get; init; }

    /// <summary>The on-screen controls, hidden when the level ends or is paused.</summary>
    public required GameObject Controls { get; init; }

    /// <summary>Hidden at start; a press hides it again and advances the level's task list. Levels show it and may set its caption.</summary>
    public required Button TaskButton { get; init; }
    public required Text TaskButtonCaption { get; init; }

    /// <summary>Opens the door in reach; it shows by itself while a closed door is in reach.</summary>
    public required Button DoorButton { get; init; }

    /// <summary>The run button; the world builder puts the run behaviour on it.</summary>
    public required Button RunButton { get; init; }

    // Care buttons, hidden at start; the care areas show them. A press hides the button and advances the task list.
    public required Button ShowerButton { get; init; }
    public required Button SoapButton { get; init; }
    public required Button SpongeButton { get; init; }
    public required Button InjectionButton { get; init; }
    public required Button PainkillerButton { get; init; }

    /// <summary>The task-message banner at the top of the screen.</summary>
    public required AnimatedText MessageLabel { get; init; }

    /// <summary>A smaller hint line at the bottom of the screen.</summary>
    public required AnimatedText HintLabel { get; init; }

    /// <summary>The scale's read-out on the HUD, hidden while the plate is empty: a box and its text.</summary>
    public GameObject? ScaleCallout { get; init; }
    public Text? ScaleCalloutText { get; init; }

    public IEnumerable<Button> CareButtons => [ShowerButton, SoapButton, SpongeButton, InjectionButton, PainkillerButton];
}

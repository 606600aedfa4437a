using PetCare.Engine;

namespace PetCare.Game.MiniGames;

/// <summary>
/// The part of the screen a mini-game is played on, under its buttons: presses on it go to the game.
/// It leaves a strip of the canvas uncovered on purpose, so that it is never taken for a full-screen
/// panel (the arrow keys would move a focus ring instead of playing).
/// </summary>
public class PlaySurface : Component, IPointerDownHandler, IPointerUpHandler
{
    public MiniGame? game;

    public void OnPointerDown(PointerEventData e) => game?.PointerDown(e.position);

    public void OnPointerUp(PointerEventData e) => game?.PointerUp(e.position);
}

namespace PetCare.Engine.Storage;

/// <summary>
/// Saved progress cannot be opened for writing for a reason that says nothing about its content
/// (a folder in its place, no permission, read-only, busy, disk full or failing): the file is left
/// where it is, and the message is the one line to show the player.
/// </summary>
public sealed class StoreUnavailableException(string message, Exception? inner = null) : IOException(message, inner);

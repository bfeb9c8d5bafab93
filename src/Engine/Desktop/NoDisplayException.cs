namespace Engine.Desktop;

/// <summary>No window can be opened here; the message says why and what to do instead.</summary>
public sealed class NoDisplayException(string message) : Exception(message);

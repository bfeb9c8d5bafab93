namespace Engine.Ui;

/// <summary>The interface driver could not do what it was asked as a player would (a covered button, a missing node...).</summary>
public sealed class UiDriverException : Exception
{
    public UiDriverException(string message)
        : base(message)
    {
    }

    public UiDriverException(string message, Exception inner)
        : base(message, inner)
    {
    }
}

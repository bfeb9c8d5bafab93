namespace Engine.Tests.Input;

/// <summary>The input state is process-wide: tests that feed it run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InputCollection
{
    public const string Name = "InputState";
}

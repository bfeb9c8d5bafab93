namespace Engine.Tests.Audio;

/// <summary>AudioSystem is process-wide: tests that play sources run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AudioCollection
{
    public const string Name = "AudioSystem";
}

namespace Engine.Audio;

/// <summary>One step of a melody: a pitch in semitones from the root, a length in beats, a loudness.</summary>
public readonly record struct Note(float Semitones, float Beats, float Velocity = 1f)
{
    public static Note Rest(float beats) => new(float.NaN, beats, 0f);

    public bool IsRest => float.IsNaN(Semitones) || Velocity <= 0f;
}

/// <summary>
/// A voice for <see cref="Synth.Sequence"/>: the sample at <paramref name="time"/> seconds into a note
/// of <paramref name="frequency"/> Hz held for <paramref name="duration"/> seconds (time runs on past
/// the duration for the release tail).
/// </summary>
public delegate float Instrument(float frequency, float time, float duration);

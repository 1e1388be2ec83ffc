namespace CarStunts.Engine;

/// <summary>Renders one note: <paramref name="hz"/> is its pitch, <paramref name="seconds"/> how long it is
/// held. The sound may run on past that (a release, a ringing tail); the sequencer mixes all of it.</summary>
public delegate SynthBuffer Instrument(float hz, float seconds, int sampleRate);

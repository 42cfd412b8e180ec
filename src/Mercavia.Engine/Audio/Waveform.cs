/*
 * Names the wave shapes that SynthTrack notes pass to AudioSynth.Render.
 */
namespace Mercavia.Engine;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Sawtooth,
    Noise,
}

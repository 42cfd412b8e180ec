namespace Mercavia.Engine;

/// <summary>Finds the audio output of an engine, falling back once to a silent one.</summary>
internal static class AudioOutputs
{
    public static IAudioOutput For(GameEngine engine)
    {
        if (engine.GetService<IAudioOutput>() is { } output)
        {
            return output;
        }

        Log.Info("No audio output is installed: sounds play silently.");
        var silent = new SilentAudioOutput();
        engine.SetService<IAudioOutput>(silent);
        return silent;
    }

    /// <summary>A voice from the engine's output. An output that fails is replaced by a silent one, and the failure
    /// is logged once, so a broken sound device never stops the game.</summary>
    public static IAudioVoice CreateVoice(GameEngine engine, AudioClip clip)
    {
        var output = For(engine);
        try
        {
            return output.CreateVoice(clip);
        }
        catch (Exception ex) when (output is not SilentAudioOutput)
        {
            Log.Error($"The audio output failed; sounds play silently from now on: {ex.Message}");
            var silent = new SilentAudioOutput();
            engine.SetService<IAudioOutput>(silent);
            return silent.CreateVoice(clip);
        }
    }
}

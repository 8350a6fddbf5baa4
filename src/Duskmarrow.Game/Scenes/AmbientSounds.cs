using Duskmarrow.Engine.Audio;

namespace Duskmarrow.Game.Scenes;

/// <summary>The level's ambient sounds: distant groans and snarls, made once per run.</summary>
public static class AmbientSounds
{
    private static readonly Lazy<AudioClip[]> All = new(() =>
    [
        SoundSynth.Groan(141, "ambient-groan-1"),
        SoundSynth.Groan(142, "ambient-groan-2"),
        SoundSynth.Snarl(143, "ambient-snarl"),
        SoundSynth.Groan(144, "ambient-groan-3"),
    ]);

    public static AudioClip[] Clips => All.Value;
}

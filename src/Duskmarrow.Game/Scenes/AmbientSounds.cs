using Duskmarrow.Engine.Audio;
using Duskmarrow.Game.Art;

namespace Duskmarrow.Game.Scenes;

/// <summary>The level's ambient sounds: distant groans and snarls, made once per run.</summary>
public static class AmbientSounds
{
    private static readonly Lazy<AudioClip[]> All = new(() =>
    [
        GameSynth.Groan(141, "ambient-groan-1"),
        GameSynth.Groan(142, "ambient-groan-2"),
        GameSynth.Snarl(143, "ambient-snarl"),
        GameSynth.Groan(144, "ambient-groan-3"),
    ]);

    public static AudioClip[] Clips => All.Value;
}

using Duskmarrow.Engine.Core;

namespace Duskmarrow.Engine.Audio;

/// <summary>
/// The ears of the scene (usually on the camera); positional sound is heard from the most recently
/// enabled listener of the running engine.
/// </summary>
public sealed class AudioListener : Component
{
    private static readonly EngineLocal<List<AudioListener>> Listening = new(() => new());

    public static AudioListener? Current
    {
        get
        {
            if (Listening.Value is not { } listeners) return null;
            for (int i = listeners.Count - 1; i >= 0; i--)
            {
                if (listeners[i].IsAlive()) return listeners[i];
            }
            return null;
        }
    }

    protected internal override void OnEnable() => Listening.Of(SceneObject.Engine).Add(this);

    protected internal override void OnDisable() => Listening.Of(SceneObject.Engine).Remove(this);
}

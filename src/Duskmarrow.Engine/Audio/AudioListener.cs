using Duskmarrow.Engine.Core;

namespace Duskmarrow.Engine.Audio;

/// <summary>The ears of the scene (usually on the camera); positional sound is heard from the most recently enabled listener.</summary>
public sealed class AudioListener : Component
{
    private static readonly List<AudioListener> ActiveListeners = new();

    public static AudioListener? Current
    {
        get
        {
            for (int i = ActiveListeners.Count - 1; i >= 0; i--)
            {
                if (ActiveListeners[i].IsAlive()) return ActiveListeners[i];
            }
            return null;
        }
    }

    protected internal override void OnEnable() => ActiveListeners.Add(this);

    protected internal override void OnDisable() => ActiveListeners.Remove(this);
}

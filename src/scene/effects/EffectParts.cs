using Zv.Engine;

namespace Zv.Scene.Effects;

/// <summary>
/// The playable parts of one effect object, as the playback components stop and play them: its particle system
/// (with the systems below), legacy emitter, audio source, animator and light. The engine has no legacy animation
/// component, so that part of the walks is left out.
/// </summary>
internal static class EffectParts
{
    public static void Stop(GameObject go, bool emitter)
    {
        go.GetComponent<ParticleSystem>()?.Stop(true);
        if (emitter && go.GetComponent<ParticleEmitter>() is { } e) e.emit = false;
        go.GetComponent<AudioSource>()?.Stop();
    }

    public static void Play(GameObject go, bool emitter, bool trigger)
    {
        if (emitter && go.GetComponent<ParticleEmitter>() is { } e) e.emit = true;
        if (trigger) go.GetComponent<Animator>()?.SetTrigger("play");
        go.GetComponent<ParticleSystem>()?.Play(true);
        go.GetComponent<AudioSource>()?.Play();
    }
}

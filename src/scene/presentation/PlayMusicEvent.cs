using Zv.Engine;
using Zv.Engine.Cutscenes;
using Zv.Foundation.Event;
using Zv.Scene.Presentation;

namespace Zv.Scene.Presentation;

/// <summary>Asks the scripts to play a piece of music ("STORY_PLAY_MUSIC" [name, kind]); no name or the kind none does nothing.</summary>
public sealed class PlayMusicEvent : ActorAction
{
    [Saved] public AudioManager.MusicType PlayType;
    [Saved] public string MusicName = "";

    public override void Trigger(GameObject? actor)
    {
        if (string.IsNullOrEmpty(MusicName) || PlayType == AudioManager.MusicType.none) return;
        EventDispatcher.DispatchEvent(StoryEventType.STORY_PLAY_MUSIC, [MusicName, (int)PlayType]);
    }

    public void Stop() { }
}

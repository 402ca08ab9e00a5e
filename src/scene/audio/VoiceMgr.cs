using Zv.Foundation;

namespace Zv.Scene.Audio;

/// <summary>The voice-message service of the client (a part of its context); only the login the player controller asks for so far.</summary>
public sealed class VoiceMgr
{
    public static VoiceMgr Instance => ClientContext.Current.Get<VoiceMgr>();

    /// <summary>Logs the voice service in; nothing to do without the voice SDK.</summary>
    public void DoLogin() { }
}

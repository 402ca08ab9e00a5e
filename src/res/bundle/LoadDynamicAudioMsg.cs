using Zv.Engine;
using Zv.Foundation.IO;
using Zv.Foundation.Log;
using Zv.Foundation.Util;

namespace Zv.Res.Bundle;

/// <summary>
/// Fetches a sound file by path into an audio clip: the path itself when it names a file, else below the package
/// folder, read through the engine's web request as a "file://" address. A failed fetch is logged and answered with null.
/// </summary>
public sealed class LoadDynamicAudioMsg : LoadMsg
{
    public string path;
    public AssetLoader2? parent;
    public LoadAssetCallback? callback;
    public object?[]? param;
    public HttpRequest? w;
    public AudioClip? result;

    public LoadDynamicAudioMsg(string path, AssetLoader2? parent, LoadAssetCallback? callback, object?[]? param)
    {
        this.path = path;
        this.parent = parent;
        this.callback = callback;
        this.param = param;
    }

    public LoadStatus CheckDone()
    {
        w ??= HttpRequest.GetLocal(StringTools.UrlEncode(FileUtilNew.GetFilePath(path)));
        if (!w.isDone) return LoadStatus.RUNNING;
        if (w.error is { } e) LoggerHelper.Warning("load audio error:" + e);
        else result = AudioClip.Load(w.bytes, SoundKind(path), Path.GetFileNameWithoutExtension(path));
        return LoadStatus.END;
    }

    /// <summary>The file's own sound kind when it names one; an MP3 otherwise.</summary>
    private static string SoundKind(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".wav" => ".wav",
        ".ogg" => ".ogg",
        ".flac" => ".flac",
        _ => ".mp3",
    };

    public void NotifyEnd()
    {
        if (callback is not null)
        {
            callback(result, param);
            return;
        }
        result?.Dispose();
        result = null;
    }

    public void Dispose()
    {
        w?.Dispose();
        w = null;
        result = null;
        callback = null;
        param = null;
    }
}

using System.Globalization;
using Zv.Foundation.IO;

namespace Zv.Scene.Presentation;

/// <summary>
/// One recording into the persistent folder's "/{n}.silk" (n counting from 0 in each run): registered on the
/// service's recording completion from its creation until its answer, which goes to the handler given (which may
/// be empty). A start the service refuses answers at once with -1 and an empty path.
/// </summary>
public sealed class AudioRecordDelegateImpl
{
    public const int RefusedCode = -1;

    private readonly VoiceFileHandler? mHandler;
    private readonly VoiceTransferHandler mInnerHandler;
    private readonly IPushToTalkService _service = PushToTalk.Service;
    private string? _filePath;

    public AudioRecordDelegateImpl(VoiceFileHandler? handler)
    {
        mHandler = handler;
        mInnerHandler = (code, path, _) => mHandler?.Invoke(code, path);
        PushToTalk.Records.Add(_service, (path, _) => _filePath is not null && string.Equals(path, _filePath, StringComparison.Ordinal), mInnerHandler);
    }

    /// <summary>The process-wide name of the next recording's number (per client).</summary>
    public static int sUid { get => PushToTalk.NextRecordUid; set => PushToTalk.NextRecordUid = value; }

    public void start()
    {
        _filePath = FileUtilNew.GetPersisitPath() + "/" + sUid.ToString(CultureInfo.InvariantCulture) + ".silk";
        sUid++;
        if (_service.StartRecording(_filePath) == 0) return;
        PushToTalk.Records.Remove(mInnerHandler);
        mHandler?.Invoke(RefusedCode, "");
    }
}

using System.Globalization;
using Zv.Foundation;
using Zv.Foundation.Event;
using Zv.Foundation.IO;
using Zv.Foundation.Log;
using Zv.Foundation.Timing;

namespace Zv.Scene.Presentation;

/// <summary>
/// Push-to-talk voice messages of the chat, driven by the scripts' bus events and answering on the bus: a recording
/// through <see cref="PushToTalk.Service"/> into a ".silk" file with the microphone level every 200 ms, its upload
/// ("record_upload_success" / "record_upload_fail", then "parse_sound_return_url" with an empty text), and the
/// playback of a received file id (downloaded into one file, replaced by each download). Voice stays off until
/// "audio.init.vuq" (initialised once a run, success or not) or "set.is.use.audio.record". The SDK's failures are
/// logged as warnings; the application key is never logged. A part of the client context kept for the whole run;
/// main thread only (the service answers there).
/// </summary>
public sealed class VoiceMgr : IDisposable
{
    public const string RecordPermission = "android.permission.RECORD_AUDIO";
    public const string DownloadName = "/vuqVoiceDownload";
    public const int TooShortCode = 4103;
    public const int MaxMicVolume = 200;
    public const int MaxMessageMs = 60000;
    public const int LevelIntervalMs = 200;
    public const string AppVersionLabel = "zv engine";

    public string rootPath = "";
    public bool isInit;
    public bool isUseAudioRec;
    public bool isUseVUQ;
    public bool hasPermission;
    public bool isCancel;
    public bool isStopRecordAndParse;
    public string recFilePath = "";
    public uint recordTime;
    public bool isPlaying;

    private readonly ListenerSet _listeners = new();
    private readonly Action _levelTick;
    private readonly HandlerTimerService _timers;

    /// <summary>The voice over the client's timer service, which paces the microphone level's reports.</summary>
    public VoiceMgr(HandlerTimerService timers)
    {
        _timers = timers;
        _levelTick = OnLevelTick;
        _listeners.Add(FoundationEvents.AudioEventType.INIT_VUQ.Listen(InitVUQ));
        _listeners.Add(FoundationEvents.AudioEventType.SET_IS_USE_AUDIO_RECORD.Listen(SetIsUseAudioRec));
        _listeners.Add(FoundationEvents.AudioEventType.CHANGE_VOICE_MIC_VOLUME.Listen(SetVUQMicVolume));
        _listeners.Add(FoundationEvents.UIEventType.START_RECORD_SOUND.Listen(StartRecord));
        _listeners.Add(FoundationEvents.UIEventType.START_PARSE_SOUND.Listen(StartRecord));
        _listeners.Add(FoundationEvents.UIEventType.STOP_RECORD_SOUND.Listen(StopRecord));
        _listeners.Add(FoundationEvents.UIEventType.STOP_RECORD_AND_PARSE.Listen(StopRecordAndParse));
        _listeners.Add(FoundationEvents.UIEventType.CANCEL_RECORD_SOUND.Listen(CancelRecord));
        _listeners.Add(FoundationEvents.UIEventType.CANCEL_PARSE_SOUND.Listen(CancelRecord));
        _listeners.Add(FoundationEvents.UIEventType.STOP_PARSE_SOUND.Listen(StopAndParse));
        _listeners.Add(FoundationEvents.UIEventType.PLAY_RECORD_URL.Listen(PlayUrl));
        _listeners.Add(FoundationEvents.UIEventType.STOP_PLAY_RECORD.Listen(StopPlay));
        _listeners.Add(FoundationEvents.AudioEventType.INIT_YUNVA.Listen(static () => { }));
    }

    /// <summary>The current client's manager, made on first use.</summary>
    public static VoiceMgr Instance => ClientContext.Current.Get<VoiceMgr>();

    /// <summary>Whether the microphone permission is granted (the app asks the publisher bridge; granted until it is filled).</summary>
    public static Func<string, bool> GetPermission { get => Seams.GetPermission; set => Seams.GetPermission = value; }

    private static VoiceSeams Seams => ClientContext.Current.Get<VoiceSeams>();

    private static IPushToTalkService Service => PushToTalk.Service;

    /// <summary>Removes every listener of the manager (and the level timer of a recording under way).</summary>
    public void Dispose()
    {
        _listeners.Clear();
        _timers.DelTimer(_levelTick);
    }

    public void IsUseVUQ(bool isUse) => isUseVUQ = isUse;

    public bool GetIsUseAudioRec() => isUseAudioRec;

    public void SetIsUseAudioRec(bool on) => isUseAudioRec = on;

    public void DoLogin() => LoggerHelper.Debug("voice: isUseAudioRec " + isUseAudioRec + ", isUseVUQ " + isUseVUQ);

    public void DoLogout() { }

    public void ParseRecord(string path) { }

    public void ImRecordVolume(object? data) { }

    public void CheckIsEditor() { }

    public void StopAndParse() { }

    // ---- set-up ----

    /// <summary>Initialises the SDK once a run (a failure is not tried again); the key goes to the SDK and nowhere else.</summary>
    public void InitVUQ(string appId, string key, string userId, double test)
    {
        if (isInit) return;
        isUseAudioRec = true;
        LoggerHelper.Debug("voice init: appId " + appId + ", userId " + userId + ", test " + test.ToString(CultureInfo.InvariantCulture));
        var service = Service;
        service.CreateDispatcher(AppVersionLabel);
        var code = service.Init(appId, userId);
        isInit = true;
        if (code != 0)
        {
            LoggerHelper.Warning(string.Format(CultureInfo.InvariantCulture, "语音Init Failed {0}", code));
            return;
        }
        LoggerHelper.Debug("vuq init success");
        if ((int)test != 0) service.SetTestEnvironment(true);
        _ = int.TryParse(appId, NumberStyles.Integer, CultureInfo.InvariantCulture, out var numericId);
        service.ApplyAuthentication(numericId, userId, key);
        service.SetMaxMessageLength(MaxMessageMs);
    }

    public void SetVUQMicVolume(double volume)
    {
        var v = volume >= int.MaxValue ? int.MaxValue : volume <= int.MinValue ? int.MinValue : (int)volume;
        Service.SetMicVolume(Math.Clamp(v, 0, MaxMicVolume));
    }

    // ---- recording ----

    public void StartRecord()
    {
        if (!isUseAudioRec) return;
        isCancel = false;
        recordTime = 0;
        if (!hasPermission)
        {
            hasPermission = GetPermission(RecordPermission);
            if (!hasPermission)
            {
                FoundationEvents.UIEventType.SHOW_VOLOUME_UI.Raise(false);
                return;
            }
        }
        LoggerHelper.Debug("*开始录制");
        _timers.AddTimer(0, LevelIntervalMs, _levelTick);
        new AudioRecordDelegateImpl(OnRecordComplete).start();
    }

    private void OnLevelTick()
    {
        var level = Service.GetMicLevel();
        LoggerHelper.Debug("recordingLevel:" + level);
        FoundationEvents.UIEventType.ON_RECORD_VOLUME.Raise(level);
    }

    public void StopRecord()
    {
        if (!isUseAudioRec) return;
        LoggerHelper.Debug("StopRecord");
        isStopRecordAndParse = false;
        Service.StopRecording();
    }

    public void StopRecordAndParse()
    {
        if (!isUseAudioRec) return;
        isUseVUQ = true;
        isStopRecordAndParse = true;
        Service.StopRecording();
    }

    public void CancelRecord()
    {
        isCancel = true;
        StopRecord();
    }

    private void OnRecordComplete(int code, string filePath)
    {
        LoggerHelper.Debug("录制回调：code:" + code + " filePath:" + filePath);
        _timers.DelTimer(_levelTick);
        if (code != 0)
        {
            LoggerHelper.Warning(Service.IsRoomEntered() ? "当前正在通话中, 无法录制语音"
                : code == TooShortCode ? "录制时长太短"
                : "录制失败:" + code);
            return;
        }
        LoggerHelper.Debug("录制完成:" + filePath);
        recFilePath = filePath;
        recordTime = Service.GetFileDuration(filePath);
        if (isCancel) return;
        var parse = isStopRecordAndParse;
        new FileUploadDelegateImpl((c, _, id) => OnUploadComplete(c, id, parse)).start(recFilePath);
    }

    private void OnUploadComplete(int code, string fileId, bool parse)
    {
        if (code != 0)
        {
            LoggerHelper.Warning("上传失败" + code);
            FoundationEvents.UIEventType.RECORD_UPLOAD_FAIL.Raise(fileId, recordTime);
            return;
        }
        LoggerHelper.Debug("上传成功:" + fileId);
        if (!parse) FoundationEvents.UIEventType.RECORD_UPLOAD_SUCCESS.Raise(fileId, recordTime);
        LoggerHelper.Debug("语音识别转换取消");
        FoundationEvents.UIEventType.PARSE_SOUND_RETURN_URL.Raise("", fileId, recordTime);
    }

    // ---- playback ----

    public void PlayUrl(string fileId)
    {
        if (!isUseAudioRec) return;
        if (isPlaying) StopPlay();
        new FileDownloadDelegateImpl((code, path, _) =>
        {
            if (code != 0)
            {
                LoggerHelper.Warning("下载失败" + code);
                return;
            }
            LoggerHelper.Debug("下载成功:" + path);
            PlaySaved(path);
        }).start(fileId, GetVoicePath() + DownloadName);
    }

    public void PlaySaved(string filePath)
    {
        StopPlay();
        isPlaying = true;
        LoggerHelper.Debug("PlaySaved:" + filePath);
        new AudioPlayDelegateImpl((code, _) =>
        {
            isPlaying = false;
            LoggerHelper.Debug(code != 0 ? "播放失败" + code : "播放完成" + 0);
        }).start(filePath);
    }

    public void StopPlay()
    {
        if (!isUseAudioRec) return;
        isPlaying = false;
        Service.StopPlayFile();
    }

    /// <summary>The voice folder (persistent folder + "/voice"), made when missing.</summary>
    public string GetVoicePath()
    {
        if (rootPath.Length > 0) return rootPath;
        rootPath = FileUtilNew.GetPersisitPath() + "/voice";
        if (!Directory.Exists(rootPath)) Directory.CreateDirectory(rootPath);
        return rootPath;
    }

    /// <summary>The text without one trailing ASCII comma, then without one trailing full-width comma.</summary>
    public static string CorrectText(string str)
    {
        if (str.EndsWith(',')) str = str[..^1];
        if (str.EndsWith('，')) str = str[..^1];
        return str;
    }

    private sealed class VoiceSeams
    {
        public Func<string, bool> GetPermission = static _ => true;
    }
}

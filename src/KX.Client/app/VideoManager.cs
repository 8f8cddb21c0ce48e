using System.Globalization;
using KX.Core;
using KX.Engine;
using KX.UI;

/// <summary>
/// Plays one full-screen video inside a UI panel: the opening video and any video the scripts ask for. It lives on
/// its own persistent object "VideoMgr" under the UI root, on the "UI" layer, with the engine's video player; a
/// display element stretched over the panel draws the picture. Video files are resources like any other, found under their stored names in the download folder or the
/// package. While a video plays the game's music and sound are silenced; every failure is logged and ends in
/// <see cref="StopVideo"/>, so the finish callback still runs and the volumes come back.
/// </summary>
public sealed class VideoManager : Component
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static VideoManager() => startValues = new KX.Core.StartValues(typeof(VideoManager));

    internal static void ResetStatics() => startValues.Restore();

    public static string VideoGoName = "VideoMgr";
    public static string UIGoName = "VideoDisplay";

    private static VideoManager instance;

    public EngineObject VideoRoot;
    public VideoPlayer mediaPlayer;
    public VideoDisplay disPlayUI;
    public BaseDelegate BeforePlayEvent;
    public BaseDelegate videoSwithAction;
    public BaseDelegate PlayFinishEvent;
    public int videoSwitchTime;
    public float clipLength;
    public int videoCutTime = 100;
    public string inputurl;

    private bool listening;

    /// <summary>The rectangle of the manager's object, added on first use.</summary>
    public UiRect TransRect => Owner.GetOrAttach<UiRect>();

    /// <summary>The singleton; null until <see cref="CreateInstance"/>.</summary>
    public static VideoManager Instance => instance is { IsDestroyed: false } ? instance : null;

    public override void OnCreated()
    {
        EngineObject.MarkPersistent(Owner);
        var cut = ConstTable.GetContentByID(93402);
        videoCutTime = !string.IsNullOrEmpty(cut) && int.TryParse(cut, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ms) ? ms : 100;
    }

    /// <summary>The manager with its player (created on first use) shown under <paramref name="uiPanel"/>.</summary>
    public static VideoManager CreateInstance(EngineObject uiPanel)
    {
        if (uiPanel == null)
        {
            CustomDebug.Log2File("初始化视频播放组件失败, uiPanel is null !", LogLevel.Error);
            return null;
        }
        if (Instance == null)
        {
            var go = new EngineObject(VideoGoName);
            instance = go.Attach<VideoManager>();
            instance.mediaPlayer = go.Attach<VideoPlayer>();
            UIRoot.AddUIChild(go);
            go.Layer = Layers.IndexOf("UI");
        }
        instance.VideoRoot = uiPanel;
        instance.InitConfig();
        return instance;
    }

    public void InitConfig()
    {
        if (mediaPlayer == null)
        {
            CustomDebug.Log2File("[Video] InitConfig: no video player component", LogLevel.Error);
            return;
        }
        mediaPlayer.AutoOpen = false;
        mediaPlayer.AutoStart = false;
        mediaPlayer.Loop = false;
        if (!listening)
        {
            mediaPlayer.Events += OnVideoEvent;
            listening = true;
        }
        if (VideoRoot == null) return;
        var display = new EngineObject(UIGoName);
        display.Transform.SetParent(VideoRoot.Transform);
        display.Transform.IndexAmongSiblings = 1;
        display.Transform.LocalScale = System.Numerics.Vector3.One;
        // Stretched over the panel with no margins, at position zero.
        display.Attach<UiRect>().Fill();
        disPlayUI = display.Attach<VideoDisplay>();
        disPlayUI.Player = mediaPlayer;
        disPlayUI.Fit = ImageFit.Contain;
        display.SetActive(Owner.ActiveOwn);
    }

    // ---- playing ----

    public void PlayVideo(string videoName)
    {
        if (mediaPlayer == null || mediaPlayer.IsDestroyed) CreateInstance(VideoRoot);
        if (mediaPlayer == null || mediaPlayer.IsDestroyed)
        {
            CustomDebug.Log2File("Play Video faild !!! mediaPlay is null", LogLevel.Error);
            StopVideo();
            return;
        }
        AudioManager.Instance.PauseAllSound();
        if (mediaPlayer.HasControl && Owner.ActiveOwn)
        {
            SetActive(true);
            mediaPlayer.Play();
            return;
        }
        SetActive(true);
        OpenVideoFromFile(videoName, false, 0, null);
        if (mediaPlayer.HasControl)
        {
            mediaPlayer.Play();
            return;
        }
        // Nothing could be opened: hide and give the sound back, so that the view does not stay up for ever; the
        // finish callback does not run (the opening video's time-out takes over).
        CustomDebug.Log2File("[Video] PlayVideo: the player failed to initialise, video " + videoName, LogLevel.Error);
        SetActive(false);
        AudioManager.Instance.ResumeAllSound();
    }

    public void PauseVideo()
    {
        if (mediaPlayer == null || !mediaPlayer.HasControl)
        {
            CustomDebug.Log2File("PauseVideo failed,video not init ", LogLevel.Info);
            return;
        }
        AudioManager.Instance.PauseAllSound();
        mediaPlayer.Pause();
    }

    public void StopVideo()
    {
        clipLength = 0;
        videoSwithAction = null;
        if (mediaPlayer != null && !mediaPlayer.IsDestroyed)
        {
            try
            {
                if (mediaPlayer.HasControl) mediaPlayer.Stop();
                mediaPlayer.Close();
                CustomDebug.Log2File("[Video] playback ended, player released", LogLevel.Info);
            }
            catch (Exception e)
            {
                CustomDebug.Log2File("[Video] StopVideo error: " + e.Message, LogLevel.Error);
            }
        }
        else
        {
            CustomDebug.Log2File("[Video] StopVideo: no player to release", LogLevel.Info);
        }
        SetActive(false);
        AudioManager.Instance.ResumeAllSound();
        var finish = PlayFinishEvent;
        PlayFinishEvent = null;
        finish?.Invoke();
    }

    public void OpenVideoFromFile(string videoName, bool isAutoPlay, int switchTime, BaseDelegate switchAction)
    {
        if (string.IsNullOrEmpty(videoName))
        {
            CustomDebug.Log2File("获取视频文件路径失败，不能传入空字符串！！！", LogLevel.Error);
            return;
        }
        var path = PathManager.GetVideoPath(videoName, false);
        inputurl = Md5.ChangeFileNameToMd5(path, AES.newVersionKey, ResExtType.Video, true);
        foreach (var source in LoadResPolicy.GetCurrentPolicyOrders())
        {
            if (!LoadResPolicy.IsResExist(source, inputurl)) continue;
            switch (source)
            {
                case EFileSources.PersistentPath:
                    OpenVideo("file://" + PathManager.PersistentDataPath + inputurl, VideoLocation.PersistentFolder, true, 0, null);
                    return;
                case EFileSources.DataPath:
                    inputurl = Md5.ChangeFileNameToMd5(path, AES.packageVersionKey, ResExtType.Video, true);
                    OpenVideo(PathManager.GetDataDownPath(inputurl), VideoLocation.ProgramFolder, true, 0, null);
                    return;
                // The web source is never used for video.
            }
        }
    }

    public void OpenVideoFromStreamingAssets(string videoName, bool isAutoPlay, int switchTime, BaseDelegate switchAction) =>
        OpenVideoFromFile(videoName, false, switchTime, switchAction);

    public void OpenVideo(string path, VideoLocation location, bool isAutoPlay, int switchTime, BaseDelegate switchAction)
    {
        SetActive(true);
        CustomDebug.Log2File("call play video, path:" + path + " ", LogLevel.Info);
        videoSwitchTime = switchTime;
        videoSwithAction = switchAction;
        try
        {
            if (!mediaPlayer.OpenVideo(location, path, isAutoPlay))
            {
                CustomDebug.Log2File("OpenVideoFromFile failed ,call stopVideo", LogLevel.Error);
                StopVideo();
            }
        }
        catch (Exception e)
        {
            CustomDebug.Log2File("Open Video:" + path + " ,Error:" + e.Message, LogLevel.Error);
            StopVideo();
        }
    }

    /// <summary>Shows or hides the manager's object and the display element.</summary>
    public void SetActive(bool isPlay)
    {
        if (Owner != null && Owner.ActiveOwn != isPlay) Owner.SetActive(isPlay);
        var display = disPlayUI?.Owner;
        if (display != null && !display.IsDestroyed && display.ActiveOwn != isPlay) display.SetActive(isPlay);
    }

    // ---- forwarded to the player ----

    public void SetLooping(bool loop) => mediaPlayer?.SetLooping(loop);

    public void SetPlayRate(float rate)
    {
        if (mediaPlayer != null) mediaPlayer.Rate = rate;
    }

    public void SetCurrentTimeMs(float ms) => mediaPlayer?.Seek(ms);

    public void SetVolume(float volume) => mediaPlayer?.SetVolume(volume);

    public float GetVolume() => mediaPlayer?.GetVolume() ?? 0;

    public void SetMute(bool mute)
    {
        if (mediaPlayer != null) mediaPlayer.Muted = mute;
    }

    public float GetDurationMs() => (float)(mediaPlayer?.GetDurationMs() ?? 0);

    public float GetCurrentTimeMs() => mediaPlayer == null || !mediaPlayer.HasControl ? 0 : (float)mediaPlayer.GetCurrentTimeMs();

    /// <summary>A player exists and the manager's object is active.</summary>
    public bool IsAlive() => mediaPlayer != null && !mediaPlayer.IsDestroyed && Owner != null && Owner.ActiveInTree;

    public void SetFinishCallBack(BaseDelegate callback)
    {
        if (callback == null) CustomDebug.Log2File("[Video] SetFinishCallBack callback is null.", LogLevel.Info);
        PlayFinishEvent = callback;
    }

    public void SetReadyToPlayAction(BaseDelegate callback) => BeforePlayEvent = callback;

    // ---- player events and the clock ----

    private void OnVideoEvent(VideoPlayer player, VideoEvent e, string error)
    {
        switch (e)
        {
            case VideoEvent.InfoKnown:
                var before = BeforePlayEvent;
                BeforePlayEvent = null;
                before?.Invoke();
                clipLength = (float)player.GetDurationMs();
                CustomDebug.Log2File(string.Format(CultureInfo.InvariantCulture, "------------------------------------视频准备完成，时长:{0}", clipLength), LogLevel.Info);
                break;
            case VideoEvent.Started:
                clipLength = (float)player.GetDurationMs();
                CustomDebug.Log2File(string.Format(CultureInfo.InvariantCulture, "------------------------------------视频开始播放，时长:{0}", clipLength), LogLevel.Info);
                break;
            case VideoEvent.Error:
                // A decoder that fails after opening ends like any other failure.
                CustomDebug.Log2File("[Video] " + error, LogLevel.Error);
                StopVideo();
                break;
        }
    }

    public override void OnFrame()
    {
        if (clipLength <= 0) return;
        var t = GetCurrentTimeMs();
        if (t > clipLength - videoCutTime)
        {
            CustomDebug.Log2File("call 视频正常播放结束", LogLevel.Info);
            StopVideo();
            return;
        }
        if (videoSwitchTime > 0 && t > videoSwitchTime && videoSwithAction != null)
        {
            var action = videoSwithAction;
            videoSwithAction = null;
            action();
        }
    }

    public override void OnRemoved()
    {
        if (mediaPlayer != null && listening) mediaPlayer.Events -= OnVideoEvent;
        listening = false;
        mediaPlayer = null;
        if (instance == this) instance = null;
    }
}

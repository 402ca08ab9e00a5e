using System.Collections;
using System.Globalization;
using System.Numerics;
using Zv.Config.Store;
using Zv.Config.Util;
using Zv.Engine;
using Zv.Engine.Widgets;
using Zv.Engine.Gestures;
using Zv.Foundation;
using Zv.Foundation.Binding;
using Zv.Foundation.Event;
using Zv.Foundation.Log;
using Zv.Game;
using Zv.Game.Move;
using Zv.Game.State;
using Zv.Res.Bundle;
using Zv.Script;

using Zv.Scene.Presentation;

namespace Zv.Scene.Control;

/// <summary>
/// The player input on "gameroot": turns the gesture kit's taps, touch-downs, pinches, joysticks and buttons, the
/// scripts' joysticks and the polled keys, wheel and touch counts into requests on the bus. A tap on the ground walks
/// ("player.change.ai" with a walk to the hit's x and z), a touch-down on an NPC, a monster or a player picks it
/// ("OnClick" on the nearest hit object that is neither the own figure nor a felled monster's figure), joysticks and the keys W, A, S, D
/// (wherever the pointer rests) walk by joystick, pinches and the wheel (forward nearer) zoom the camera, the fight scene's buttons (or the digits 1 to 5) cast skills. Keys act only while no input
/// field holds the keyboard, so typing never walks; the developer shortcuts (Ctrl+G, Ctrl+L, F7, four fingers) act only
/// in a development build. A tap over the interface never reaches the map. Main thread only.
/// </summary>
public sealed class RoleInput : Behaviour, Zv.Scene.Control.IJoystickSource
{
    /// <summary>Seconds of game time between two pick tests (the touch-down's and <see cref="LuaCheckSelect"/>'s share it).</summary>
    public const float CHECK_TIME = 0.5f;

    /// <summary>The ground ray's length in world units.</summary>
    public const float GroundRayLength = 1500f;

    public const string MoveJoystick = "MoveJoystick";
    public const string MarkerName = "scence_diandi";

    private static readonly (KeyCode key, string button)[] SkillKeys =
        [(KeyCode.Alpha1, "Skill_01"), (KeyCode.Alpha2, "Skill_02"), (KeyCode.Alpha3, "Skill_03"), (KeyCode.Alpha4, "Skill_04"), (KeyCode.Alpha5, "Skill_05")];

    // The notices' payloads never change, so every tap raises the same arrays: a tap allocates only its walk request.
    private static readonly object?[] s_trueArgs = [true];
    private static readonly object?[] s_sceneArgs = ["scene"];

    public Vector2 joystickAxis;
    public bool joystickMoving;
    public bool ClickCVUJust;
    public bool groundReture;
    public float lastCheckTm = -CHECK_TIME;
    public RaycastHit hit;
    public Vector3 tempV3;
    public GameObject? diandiEff;
    public string buttonAudioUrl = "";
    public Vector2 lastKeyMoveVec;
    public bool isKeybroadMove;
    public Vector2 oldNormalAxis;
    public bool GM_ifShowAllUI = true;
    public int _count;
    public uint castSkillId;
    public uint castSkillTimes;
    public bool isDelayStop = true;

    private readonly ListenerSet _wakeListeners = new();
    private readonly ListenerSet _enableListeners = new();
    private GestureKit? _kit;
    private bool _markerLoading;

    // The client's parts a tap uses, taken when a tap first comes from that client (a restart makes a new client for
    // this same component): a tap then finds its client once instead of once a part. The two seam parts are also
    // taken when the component wakes, for the keys, the wheel and the developer switches; their fields are read at
    // each use, as the start-up and tests fill them after the component is made.
    private ClientContext? _client;
    private InputSeams _seams = null!;
    private ScriptSeams _scriptSeams = null!;
    private PointerOverUI _pointer = null!;
    private EventBus _bus = null!;
    private EventBus.Channel _changeAi = null!;
    private EventBus.Channel _modeChanged = null!;
    private EventBus.Channel _groundClicked = null!;

    /// <summary>The gesture kit this component hears; at enable, the kit on its object (added when missing) unless one was given.</summary>
    public GestureKit? kit
    {
        get => _kit;
        set
        {
            if (ReferenceEquals(value, _kit)) return;
            if (_kit is not null) Unhook(_kit);
            _kit = value;
            if (_kit is not null && isActiveAndEnabled) Hook(_kit);
        }
    }

    public uint SkillAssist => castSkillId;

    // ---- life ----------------------------------------------------------------------------------------------------

    // The client's store, taken once when the component wakes (before its listeners can be heard).
    private DataRepository _store = null!;

    protected override void Awake()
    {
        var client = ClientContext.Current;
        _store = DataRepository.Of(client);
        _seams = client.Get<InputSeams>();
        _scriptSeams = ScriptSeams.Of(client);
        _wakeListeners.Clear();
        _wakeListeners.Add("StartMoveJoystick", StartMoveJoystick);
        _wakeListeners.Add("StopMoveJoystick", StopMoveJoystick);
        _wakeListeners.Add(FoundationEvents.UIEventType.CLIENT_GM.Listen(OnClientGMEvent));
    }

    protected override void OnEnable()
    {
        Finger.Instance?.RegisteEvent(FINGER_EVENT.FingerSingleTap, OnSingleTap);
        _enableListeners.Add(FoundationEvents.PlayerEvent.NEWGAME_YAOGAN_MOVE.Listen(onNewGameYaoGanMove));
        _enableListeners.Add(FoundationEvents.PlayerEvent.NEWGAME_YAOGAN_MOVE_UP.Listen(NewGameUp));
        _enableListeners.Add(FoundationEvents.UIEventType.CLICK_CVU_JUST.Listen(_ => ClickCVUJust = true));
        _kit ??= GetComponent<GestureKit>() ?? gameObject.AddComponent<GestureKit>();
        Hook(_kit);
    }

    protected override void OnDisable()
    {
        if (Finger.Instance is { } f) f.UnRegisteEvent(FINGER_EVENT.FingerSingleTap, OnSingleTap);
        _enableListeners.Clear();
        if (_kit is not null) Unhook(_kit);
    }

    protected override void OnDestroy()
    {
        _enableListeners.Clear();
        _wakeListeners.Clear();
        if (diandiEff is not null && !diandiEff.IsDestroyed) Destroy(diandiEff);
        diandiEff = null;
    }

    private void Hook(GestureKit k)
    {
        Unhook(k);
        k.SimpleTap += OnSimpleTap;
        k.TouchStart += OnEasyTouchDown;
        k.PinchIn += OnPinchIn;
        k.PinchOut += OnPinchOut;
        k.JoystickTouchStart += OnJoystickMoveStart;
        k.JoystickMove += OnJoystickMove;
        k.JoystickMoveEnd += OnJoystickMoveEnd;
        k.JoystickTouchUp += OnTouchUp;
        k.ButtonDown += OnFightSceneSkill;
    }

    private void Unhook(GestureKit k)
    {
        k.SimpleTap -= OnSimpleTap;
        k.TouchStart -= OnEasyTouchDown;
        k.PinchIn -= OnPinchIn;
        k.PinchOut -= OnPinchOut;
        k.JoystickTouchStart -= OnJoystickMoveStart;
        k.JoystickMove -= OnJoystickMove;
        k.JoystickMoveEnd -= OnJoystickMoveEnd;
        k.JoystickTouchUp -= OnTouchUp;
        k.ButtonDown -= OnFightSceneSkill;
    }

    // ---- taps and picks ------------------------------------------------------------------------------------------

    private bool Playing => _seams.GameLife() == GameLifeState.PLAYING;

    private static bool WidgetUnderPointer => UICamera.isOverUI;

    /// <summary>A scene tap at a point of the gesture kit (origin bottom left): the sound, then the interface or the ground.</summary>
    public void OnSimpleTap(Gesture gesture)
    {
        var client = ClientContext.Current;
        if (!ReferenceEquals(client, _client))
        {
            Bind(client.Get<InputSeams>(), ScriptSeams.Of(client), client.Get<PointerOverUI>(), EventDispatcher.Bus);
            _client = client;
        }
        // The engine is read through the client's loop, found once here instead of once by each of its statics.
        var loop = client.Loop ?? EngineLoop.Current;
        PlayBtnAudio(client.Find<ConfigAsset2>(), _bus);
        if (_seams.GameLife() != GameLifeState.PLAYING || groundReture || UICamera.IsOverUI(loop)) return;
        var p = gesture.position;
        if (_pointer.ClickUI(loop, p.X, p.Y))
        {
            ClickCVUJust = false;
            return;
        }
        if (Engine.Camera.MainOf(loop) is not { } cam) return;
        if (!ClickCVUJust)
        {
            if (!_seams.CheckCanClickGround()) return;
            _bus.DispatchEventMainThread(UIEventType.CLICK_SCREEN, s_sceneArgs);
            var ray = cam.ScreenPointToRay(TopLeft(loop, p));
            if (Physics.Raycast(ray, out var ground, GroundRayLength, LayerUtil.Terrain))
            {
                tempV3 = ground.point;
                _changeAi.Dispatch([new PlayerAIData
                {
                    tp = PlayerAIType.WALK,
                    isClickGround = true,
                    targetPt = new Vector2(ground.point.X, ground.point.Z),
                }]);
                _modeChanged.Dispatch(s_trueArgs);
                _groundClicked.Dispatch(s_trueArgs);
                ShowMarker(client.Find<AssetLoader2>());
            }
        }
        ClickCVUJust = false;
    }

    /// <summary>Takes the parts a tap uses: the input and script seams, the pointer test and the bus with its channels.</summary>
    private void Bind(InputSeams seams, ScriptSeams scripts, PointerOverUI pointer, EventBus bus)
    {
        _seams = seams;
        _scriptSeams = scripts;
        _pointer = pointer;
        _bus = bus;
        _changeAi = bus.GetChannel(GameEvents.PlayerCommonEvent.CHANGE_AI.Name);
        _modeChanged = bus.GetChannel(UIEventConst.MAINUI_MODECHANGEDNOTIFY);
        _groundClicked = bus.GetChannel(UIEventConst.CLICK_SCENE_GROUND);
    }

    /// <summary>"audio.play.sound" with the configured tap sound; silent while no name is configured (asked again next time).</summary>
    public void PlayBtnAudio() => PlayBtnAudio(ClientContext.Current.Find<ConfigAsset2>(), EventDispatcher.Bus);

    /// <summary>The tap sound, named by the configuration store <paramref name="config"/> (none made yet: the basic table answers).</summary>
    private void PlayBtnAudio(ConfigAsset2? config, EventBus bus)
    {
        // A store that was made but holds no connection has nothing configured (the settings' memo fills only from an
        // open store, and a closed one leaves the client), so the name is asked for again once a store is open.
        if (buttonAudioUrl.Length == 0 && config is not { ready: false })
            buttonAudioUrl = BasicConfigUtil.getFuncDesc("btnClickAudioUrl");
        if (buttonAudioUrl.Length == 0) return;
        bus.DispatchEvent(FoundationEvents.AudioEventType.PLAY_SOUND.Name, [buttonAudioUrl]);
    }

    /// <summary>The tap marker at <see cref="tempV3"/>: the one shown moved there, else loaded by <paramref name="loader"/> (none: no marker).</summary>
    private void ShowMarker(AssetLoader2? loader)
    {
        if (diandiEff is { IsDestroyed: false } marker)
        {
            marker.SetActive(false);
            marker.SetActive(true);
            marker.transform.position = tempV3;
            return;
        }
        // One load at a time: a tap while it is on its way only moves the point the marker will appear at.
        if (_markerLoading || loader is null || loader.IsNullOrDestroyed()) return;
        _markerLoading = true;
        loader.LoadAsset("fx/" + MarkerName + ".orrin", MarkerName, typeof(GameObject), OnMarkerLoaded, null);
    }

    private void OnMarkerLoaded(object? obj, object?[]? param)
    {
        _markerLoading = false;
        if (IsDestroyed || Templates.Make(obj) is not { } marker) return;
        diandiEff = marker;
        diandiEff.SetActive(true);
        diandiEff.transform.position = tempV3;
    }

    /// <summary>
    /// The kit's touch-down: a pick when the map has the pointer. A touch joystick's drag holds the picks off; the
    /// walking keys do not (they are no touch: a press while they walk, or in the frame they are let go, picks or
    /// clears the last pick as any press does, and the tap after it walks).
    /// </summary>
    public void OnEasyTouchDown(Gesture gesture)
    {
        if (!Playing || WidgetUnderPointer || gesture.isOverReservedArea || (joystickMoving && !isKeybroadMove)) return;
        CheckSelect();
    }

    private bool Throttled()
    {
        float now = Time.time;
        if (now - lastCheckTm < CHECK_TIME) return true;
        lastCheckTm = now;
        return false;
    }

    // The pointer in the engine's top-left pixels: the first touch, else the mouse.
    private static Vector2 PointerPosition() => Input.touchCount > 0 ? Input.GetTouch(0).position : Input.mousePosition;

    private static Vector2 TopLeft(EngineLoop loop, Vector2 bottomLeft) => new(bottomLeft.X, Screen.HeightOf(loop) - bottomLeft.Y);

    private static bool IsRoleLayer(int layer) => layer is LayerUtil.LayerNpc or LayerUtil.LayerMonster or LayerUtil.LayerPlayer;

    private void CheckSelect()
    {
        if (Throttled()) return;
        var p = PointerPosition();
        if (!PointerOverUI.Instance.IsPointerOverUIObject(p.X, Screen.height - p.Y))
        {
            if (Engine.Camera.main is not { } cam) return;
            if (!ClickCVUJust && FirstTarget(cam.ScreenPointToRay(p), out var h))
            {
                var target = h.collider.gameObject;
                if (IsRoleLayer(target.layer))
                {
                    groundReture = true;
                    target.SendMessage("OnClick", h);
                }
                else groundReture = false;
            }
        }
        // ClickCVUJust stays for the tap: the touch-down comes first in the same press, and clearing it here would let
        // that press's tap walk after all.
    }

    /// <summary>
    /// The nearest hit along the ray that is neither the own figure (with its mount and other parts) nor a felled
    /// monster's figure: neither is a target, and what lies under or behind it (a drop, a monster, the ground) takes
    /// the touch.
    /// </summary>
    private bool FirstTarget(Ray ray, out RaycastHit first)
    {
        first = default;
        var found = false;
        foreach (var h in Physics.RaycastAll(ray, float.PositiveInfinity, Physics.AllLayers))
        {
            if (found && h.distance >= first.distance) continue;
            if (Own(h.collider.gameObject) || Felled(h.collider.gameObject)) continue;
            first = h;
            found = true;
        }
        return found;
    }

    /// <summary>A part of the own player's view: its body, mount, wings or anything else below it.</summary>
    private static bool Own(GameObject hit) => hit.GetComponentInParent<Zv.Scene.Entities.Player>() is { isSelf: true };

    /// <summary>A monster's figure whose monster is dead: its view shows the death, or its record has no hit points left.</summary>
    private bool Felled(GameObject hit)
    {
        if (hit.GetComponentInParent<Zv.Scene.Entities.Boss>() is not { } view) return false;
        if (view.death) return true;
        return _store.getBossStatus(view.id) is { hp: 0 };
    }

    /// <summary>The pick at the pointer for the scripts: the hit on the lowest layer; true when it is an NPC, a monster or a player (notified).</summary>
    public bool LuaCheckSelect()
    {
        if (Throttled()) return false;
        if (Engine.Camera.main is not { } cam) return false;
        var hits = Physics.RaycastAll(cam.ScreenPointToRay(PointerPosition()), float.PositiveInfinity, Physics.AllLayers);
        if (hits.Length == 0) return false;
        var best = hits[0];
        foreach (var h in hits)
            if (h.collider.gameObject.layer < best.collider.gameObject.layer) best = h;
        hit = best;
        var target = best.collider.gameObject;
        if (!IsRoleLayer(target.layer)) return false;
        target.SendMessage("OnClick", best);
        return true;
    }

    // ---- joysticks -----------------------------------------------------------------------------------------------

    private static Vector2 AxisOf(float x, float y)
    {
        var v = new Vector2(x, -y);
        float len = v.Length();
        return len > 0 ? v / len : Vector2.Zero;
    }

    private void JoystickWalk() => DoAI(new PlayerAIData(PlayerAIType.AI_JOYSTICK_WALK) { data = this });

    private static void Idle() => DoAI(new PlayerAIData());

    private static void DoAI(PlayerAIData request) => EventDispatcher.DispatchEvent(PlayerEvent.DO_AI, [request]);

    private bool WalkRefused => !_store.canJoystickWalk;

    public void OnJoystickMoveStart(MovingJoystick move)
    {
        if (WalkRefused) return;
        joystickMoving = true;
        joystickAxis = AxisOf(move.joystickAxis.X, move.joystickAxis.Y);
        JoystickWalk();
    }

    public void OnJoystickMove(MovingJoystick move)
    {
        if (WidgetUnderPointer || WalkRefused) return;
        MoveBy(move);
    }

    private void MoveBy(MovingJoystick move)
    {
        joystickMoving = true;
        joystickAxis = AxisOf(move.joystickAxis.X, move.joystickAxis.Y);
        if (_store.aiType != PlayerAIType.AI_JOYSTICK_WALK) JoystickWalk();
    }

    public void OnJoystickMoveEnd(MovingJoystick move)
    {
        if (move.joystickName == MoveJoystick) joystickMoving = false;
    }

    public void OnTouchUp(MovingJoystick move)
    {
        Idle();
        joystickMoving = false;
    }

    /// <summary>"StartMoveJoystick" [axis, finger]: the scripts' joystick moved (an unchanged axis is ignored).</summary>
    public void StartMoveJoystick(object?[]? args)
    {
        var axis = args is [Vector2 a, ..] ? a : Vector2.Zero;
        int finger = args is [_, double f, ..] ? (int)f : 0;
        if (axis == oldNormalAxis) return;
        oldNormalAxis = axis;
        OnJoystickMove(new MovingJoystick(MoveJoystick, axis, Vector2.Zero, finger));
    }

    public void StopMoveJoystick(object?[]? args)
    {
        oldNormalAxis = Vector2.Zero;
        OnJoystickMoveEnd(new MovingJoystick(MoveJoystick, Vector2.Zero, Vector2.Zero, 1));
        OnTouchUp(default);
    }

    /// <summary>"newgame_yaogan_move" [[x, y]]: two number texts, each rounded to one decimal (half to even).</summary>
    public void onNewGameYaoGanMove(object axis)
    {
        var texts = axis switch
        {
            string[] pair => pair,
            object?[] objs => Array.ConvertAll(objs, o => o as string),
            Zv.Script.Lua.LuaTable t => [t[1] as string, t[2] as string],
            _ => null,
        };
        if (texts is not [{ } xs, { } ys, ..]) throw new ArgumentException("newgame_yaogan_move needs two number texts");
        float x = Round1(xs), y = Round1(ys);
        if (!joystickMoving) NewGameStart();
        NewGameMove(x, y);
    }

    private static float Round1(string text) =>
        (float)Math.Round(double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture), 1, MidpointRounding.ToEven);

    private void NewGameStart()
    {
        joystickMoving = true;
        joystickAxis = Vector2.Zero;
        JoystickWalk();
    }

    private void NewGameMove(float x, float y)
    {
        if (!joystickMoving || WidgetUnderPointer) return;
        joystickAxis = AxisOf(x, y);
        if (_store.aiType != PlayerAIType.AI_JOYSTICK_WALK) JoystickWalk();
    }

    public void NewGameUp()
    {
        Idle();
        joystickMoving = false;
    }

    // ---- zoom ----------------------------------------------------------------------------------------------------

    public void OnPinchIn(Gesture gesture) => Pinch(gesture, +1);

    public void OnPinchOut(Gesture gesture) => Pinch(gesture, -1);

    private void Pinch(Gesture gesture, int sign)
    {
        if (!Playing || WidgetUnderPointer) return;
        var pointer = PointerOverUI.Instance;
        for (int i = 0; i < Math.Min(2, Input.touchCount); i++)
        {
            var t = Input.GetTouch(i).position;
            if (pointer.IsPointerOverUIObject(t.X, Screen.height - t.Y)) return;
        }
        if (_seams.Camera is not { } cam) return;
        float s = Time.deltaTime * gesture.deltaPinch / 5f;
        cam.SetCamDistance(cam.distance + sign * s);
    }

    // ---- buttons -------------------------------------------------------------------------------------------------

    /// <summary>A button of the fight scene: skills, auto-fight, the common attack.</summary>
    public void OnFightSceneSkill(string buttonName)
    {
        switch (buttonName)
        {
            case "Skill_01": UseSkill(3211); break;
            case "Skill_02": UseSkill(3311); break;
            case "Skill_03": UseSkill(3411); break;
            case "Skill_04": UseSkill(3511); break;
            case "Hosting": DoAI(new PlayerAIData(PlayerAIType.AUTO_ATTACK)); break;
            case "Skill_05": EventDispatcher.DispatchEvent(UIEventType.SELECT_PANEL, [0.0]); break;
        }
    }

    private static void UseSkill(int id) => EventDispatcher.DispatchEvent(PlayerEvent.USE_SKILL, [id]);

    // A digit presses a fight button only while the kit shows a button of that name.
    private bool ShowsButton(string name)
    {
        if (_kit is null || _kit.IsDestroyed) return false;
        foreach (var b in _kit.GetComponentsInChildren<VirtualButton>())
            if (b.isActiveAndEnabled && b.buttonName == name) return true;
        return false;
    }

    // ---- per frame -----------------------------------------------------------------------------------------------

    protected override void Update()
    {
        var pointer = PointerOverUI.Instance;
        float wheel = Input.mouseScrollDelta;
        if (wheel != 0)
        {
            if (pointer.IsPointerOverUIObject()) return;
            // Forward (a positive step) zooms in, as players expect of a wheel: the camera comes nearer.
            if (_seams.Camera is { } cam) cam.SetCamDistance(cam.distance - 2 * wheel);
        }
        bool keys = !Input.router.keyboardTaken;
        bool dev = _scriptSeams.DevelopmentBuild;
        if (keys && !Input.GetMouseButtonUp(0))
        {
            if (Input.GetKeyDown(KeyCode.F3)) ToggleAllUI();
            else if (Input.GetKeyDown(KeyCode.F6)) _seams.ShowTile?.Invoke(_count++ % 2 == 0);
            else if (dev && Input.GetKeyDown(KeyCode.F7)) GameEvents.UIEventType.SHOW_DIALOG.Raise("LogView", new ShowDialogData());
            else if (WalkKeyHeld)
            {
                if (_seams.MainPlayerBusy()) return;
                KeyboardMove();
            }
        }
        if (keys)
            foreach (var (key, button) in SkillKeys)
                if (Input.GetKeyDown(key) && ShowsButton(button)) OnFightSceneSkill(button);
        bool ctrl = keys && Input.GetKey(KeyCode.LeftControl);
        if (dev && ctrl && Input.GetKey(KeyCode.G)) ShowUI("GMUI");
        if (!_seams.UseSdk())
        {
            int touches = Input.touchCount;
            if (touches == 4 && dev) ShowUI("GMUI");
            else if (touches == 3) _seams.Fps?.ShowOrHideFps();
        }
        if (dev && ctrl && Input.GetKey(KeyCode.L)) ShowUI("LuaConsoleUI");
        if (isKeybroadMove && !(keys && WalkKeyHeld))
        {
            lastKeyMoveVec = Vector2.Zero;
            isKeybroadMove = false;
            OnJoystickMoveEnd(new MovingJoystick(MoveJoystick, Vector2.Zero, Vector2.Zero, 1));
            KeysReleased();
        }
    }

    /// <summary>
    /// The walking keys let go end the keys' own walk: while another AI took over meanwhile (a tap on the ground in
    /// this very frame, a skill's attack) it runs on, where the idle request would have cancelled it.
    /// </summary>
    private void KeysReleased()
    {
        if (_store.aiType is PlayerAIType.AI_JOYSTICK_WALK or PlayerAIType.NULL) OnTouchUp(default);
        else joystickMoving = false;
    }

    private static bool WalkKeyHeld => Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.A) || Input.GetKey(KeyCode.D);

    private void KeyboardMove()
    {
        float x = (Input.GetKey(KeyCode.A) ? -1 : 0) + (Input.GetKey(KeyCode.D) ? 1 : 0);
        float y = (Input.GetKey(KeyCode.W) ? 1 : 0) + (Input.GetKey(KeyCode.S) ? -1 : 0);
        var v = new Vector2(x, y);
        if (v == lastKeyMoveVec) return;
        // The keys walk wherever the pointer rests: the widget test of a touch joystick's move is not theirs (after a
        // click on a skill button the pointer stays over it, and the keys would stop walking until it moved away).
        if (WalkRefused) return;
        lastKeyMoveVec = v;
        isKeybroadMove = true;
        MoveBy(new MovingJoystick(MoveJoystick, v, Vector2.Zero, 1));
        EventDispatcher.DispatchEvent(UIEventType.MOVE_JOY_STICK, []);
    }

    private void ToggleAllUI()
    {
        GM_ifShowAllUI = !GM_ifShowAllUI;
        EventDispatcher.DispatchEvent(UIEventConst.MAINUI_SHOW, [GM_ifShowAllUI]);
        if (!GM_ifShowAllUI) EventDispatcher.DispatchEvent(UIEventType.CLOSE_CHATVIEW, []);
        EventDispatcher.DispatchEvent(UIEventConst.MAINUI_GM_HIDEYAOGAO, [GM_ifShowAllUI]);
    }

    private static void ShowUI(string window) => FoundationEvents.UIEventType.CS_SAY_LUA_SHOW_UI.Raise(window, null);

    // ---- developer switches and the skill assist ----------------------------------------------------------------

    public void OnClientGMEvent(string? command, object? value)
    {
        bool on = value is true;
        switch (command)
        {
            case "fps": ShowFps(on); break;
            case "debug": ChangeDebugLevel(on); break;
        }
    }

    public void ShowFps(bool show) => _seams.Fps?.ShowFps(show);

    /// <summary>Debug entries on (every level) or off (every level but debug).</summary>
    public void ChangeDebugLevel(bool debug)
    {
        _seams.SetNoDebug?.Invoke(!debug);
        LoggerHelper.CurrentLogLevels = (LogLevel)(debug ? 63 : 62);
    }

    public void SetSkillAssistDelayStop(bool delayStop) => isDelayStop = delayStop;

    public void StopSkillAssist() { }

    public IEnumerator DelayStopSkillAssist()
    {
        uint times = castSkillTimes;
        yield return new WaitForSeconds(2.5f);
        if (times == castSkillTimes) StopSkillAssist();
    }

    public void OnSingleTap(FingerEvent recogniser) { }

    public void OnLongPress(FingerEvent recogniser) { }

    public void OnPress(FingerEvent recogniser) { }

    Vector2 Zv.Scene.Control.IJoystickSource.joystickAxis => joystickAxis;
}

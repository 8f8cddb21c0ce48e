using KX.Engine;
using KX.UI;

namespace KX.Core;

/// <summary>The desktop keyboard: keys 1 to 8 press the skill buttons, w/a/s/d drive the joystick.</summary>
public sealed class KeyboardInput
{
    // Taken after the field initialisers: what a new run starts with (see ProcessState).
    private static readonly KX.Core.StartValues startValues;

    static KeyboardInput() => startValues = new KX.Core.StartValues(typeof(KeyboardInput));

    internal static void ResetStatics() => startValues.Restore();

    public enum EMoveDir : byte
    {
        None = 0,
        Forward = 1,
        Back = 2,
        Left = 3,
        Right = 4,
    }

    public sealed class KeyboardDirState
    {
        private readonly EMoveDir moveDir;
        private bool isActive;
        private float activeTime;

        public KeyboardDirState(EMoveDir dir) => moveDir = dir;

        public bool IsActive => isActive;
        public float ActiveTime => activeTime;
        public EMoveDir DirType => moveDir;

        public void Press()
        {
            if (!isActive) activeTime = EngineTime.GameTime;
            isActive = true;
        }

        public void NoPress() => isActive = false;
    }

    /// <summary>Master switch; the script facade sets it.</summary>
    public static bool canInput = true;

    /// <summary>The scripts' global table of the name, null before the scripts run; set at start, as the scripts
    /// belong to the root.</summary>
    public static Func<string, KX.Lua.LuaTable> ScriptTable { get => Hook.Wired(field, "KeyboardInput.ScriptTable"); set; }

    private static readonly Key[] SkillKeys = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8];
    private static readonly Key[] DirKeys = [Key.W, Key.S, Key.A, Key.D];

    private EMoveDir lastMoveDir;
    private readonly KeyboardDirState[] keyBoardStateArray =
        [new(EMoveDir.Forward), new(EMoveDir.Back), new(EMoveDir.Left), new(EMoveDir.Right)];

    public void Update()
    {
        // Keys typed into a text field (a chat line, the sign-in form) are the field's, not the player's.
        if (!canInput || OverWriteInputField.AnyFocused) return;
        var ctrl = PlayerIToAController.Instance;
        for (var i = 0; i < SkillKeys.Length; i++)
        {
            if (Input.KeyPressed(SkillKeys[i])) ctrl.PressButtonDown(i);
            if (Input.KeyReleased(SkillKeys[i])) ctrl.ReleaseButtonUp(i);
        }
        for (var i = 0; i < DirKeys.Length; i++)
        {
            if (Input.IsKeyHeld(DirKeys[i])) keyBoardStateArray[i].Press();
            else keyBoardStateArray[i].NoPress();
        }
        if (Input.IsKeyHeld(Key.F5) && Config.GmEnable == 1 && ScriptTable("LuaDebugView") is { } view)
            (view["open"] as KX.Lua.LuaFunction)?.TryCall();
        var dir = GetDir();
        switch (dir)
        {
            case EMoveDir.None:
                if (lastMoveDir != EMoveDir.None) ctrl.ReleaseJoystrick(true);
                break;
            default:
                if (lastMoveDir == dir) ctrl.MoveJoystrick(DirVector(dir));
                else ctrl.PressJoystrick();
                break;
        }
        lastMoveDir = dir;
        if (Input.KeyPressed(Key.Tab))
        {
            NotificationManager.Instance.PostCommand("SET_NOT_PRESERVE_UI");
            RootDriver.Instance.ResetAccount(true);
        }
    }

    /// <summary>The most recently pressed held key; on equal times the later in the order Forward, Back, Left, Right.</summary>
    public EMoveDir GetDir()
    {
        var dir = EMoveDir.None;
        var best = float.NegativeInfinity;
        foreach (var s in keyBoardStateArray)
            if (s.IsActive && s.ActiveTime >= best)
            {
                best = s.ActiveTime;
                dir = s.DirType;
            }
        return dir;
    }

    /// <summary>
    /// The two newest script-memory snapshots ("LuaMemRefInfo…") in the folder above the data folder, by creation
    /// time: (previous, newest) file names without folder, or null when either is missing. A diagnostic; no caller.
    /// </summary>
    public static (string Previous, string Newest)? GetLuaMemery()
    {
        var folder = Path.Combine(App.PackageFolder ?? ".", "..");
        if (!Directory.Exists(folder)) return null;
        string previous = null, newest = null;
        var newestTime = DateTime.MinValue;
        foreach (var file in Directory.EnumerateFiles(folder))
        {
            if (!Path.GetFileNameWithoutExtension(file).StartsWith("LuaMemRefInfo", StringComparison.Ordinal)) continue;
            var created = File.GetCreationTimeUtc(file);
            if (newest != null && created <= newestTime) continue;
            previous = newest;
            newest = Path.GetFileName(file);
            newestTime = created;
        }
        return string.IsNullOrEmpty(previous) || string.IsNullOrEmpty(newest) ? null : (previous, newest);
    }

    private static System.Numerics.Vector2 DirVector(EMoveDir dir) => dir switch
    {
        EMoveDir.Forward => new(0, 1),
        EMoveDir.Back => new(0, -1),
        EMoveDir.Left => new(-1, 0),
        _ => new(1, 0),
    };
}

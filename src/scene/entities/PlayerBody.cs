using Zv.Engine;

namespace Zv.Scene.Entities;

/// <summary>
/// The body of a player view as state: the bind points read from the body's model record, the pending pool request
/// of each part, the named body effects, and the rules of assembly: where a new body goes (the mount's seat or the
/// root), which arrivals a part keeps, which bind point a hand uses. Plain state on the main thread; the view owns
/// one, moves the objects and gives back what a rule says goes back. A body without a model record keeps the bind
/// points it had; a hand other than "1" or "2" has no bind point.
/// </summary>
public sealed class PlayerBody
{
    /// <summary>The body's model record; none before a body with one is installed.</summary>
    public RoleData? Data;

    /// <summary>The bind points of the wing, the two weapons and the XP camera, from the model record.</summary>
    public Transform? WingBind, Weapon1Bind, Weapon2Bind, XpBind;

    /// <summary>Pending pool requests of the parts; −1 when none.</summary>
    public double BodyLoadId = -1, EffectLoadId = -1, LeftWeaponLoadId = -1, RightWeaponLoadId = -1, WingLoadId = -1,
        FabaoLoadId = -1, GuardLoadId = -1, CuilianLoadId = -1;

    /// <summary>The effect name wanted for each body-effect type, and the effect object installed for it.</summary>
    public readonly Dictionary<string, string> EffectIds = new();
    public readonly Dictionary<string, GameObject?> Effects = new();

    /// <summary>What becomes of an object the pool delivers for a part.</summary>
    public enum Arrival
    {
        /// <summary>Nothing arrived (a failed load).</summary>
        None,
        /// <summary>The view is taken down or wants another name: the object goes back to the pool.</summary>
        Back,
        /// <summary>The part's current model: the view installs it.</summary>
        Keep,
    }

    /// <summary>
    /// Judges an arrival: the pending request id is forgotten when the pool's answer ([name, request id, …]) is that
    /// request's; then none arrived, or it goes back (a view being taken down, a name other than
    /// <paramref name="current"/>), or it is kept.
    /// </summary>
    public static Arrival Judge(GameObject? go, object?[]? args, string current, bool takenDown, ref double requestId)
    {
        Settle(args, ref requestId);
        if (go.IsNullOrDestroyed()) return Arrival.None;
        return takenDown || NameOf(args) != current ? Arrival.Back : Arrival.Keep;
    }

    /// <summary>Forgets the pending request id when the pool's answer belongs to it.</summary>
    public static void Settle(object?[]? args, ref double requestId)
    {
        if (args is [_, double req, ..] && req >= 0 && req == requestId) requestId = -1;
    }

    /// <summary>The model name an answer of the pool carries first; none without one.</summary>
    public static string? NameOf(object?[]? args) => args is { Length: > 0 } ? args[0] as string : null;

    /// <summary>
    /// Where a body being installed goes: whether it replaces another live body, and whether it sits on the mount's
    /// seat. It sits there when the view rides a live mount and the body is the first one or the one it replaces sat
    /// there; otherwise it stands on the root.
    /// </summary>
    public readonly record struct Install(bool Replaces, bool OnSeat);

    public static Install PlanFor(GameObject? old, GameObject? next, bool riding, GameObject? mount, bool seated)
    {
        var replaces = !old.IsNullOrDestroyed() && !ReferenceEquals(old, next);
        var onSeat = !next.IsNullOrDestroyed() && riding && !mount.IsNullOrDestroyed() && (!replaces || seated);
        return new Install(replaces, onSeat);
    }

    /// <summary>
    /// Reads the bind points of <paramref name="body"/>'s model record (the flying bind falls back on the hit bind);
    /// false, and nothing changed but the record, without one.
    /// </summary>
    public bool ReadBinds(GameObject? body, out Transform? hit, out Transform? flying)
    {
        hit = flying = null;
        if (body.IsNullOrDestroyed()) return false;
        Data = body!.GetComponentInChildren<RoleData>(true);
        if (Data == null) return false;
        WingBind = Data.wingBind;
        Weapon1Bind = Data.weapon1Bind;
        Weapon2Bind = Data.weapon2Bind;
        XpBind = Data.xpBind;
        hit = Data.hitBind;
        flying = Data.flyingBind.IsNullOrDestroyed() ? Data.hitBind : Data.flyingBind;
        return true;
    }

    /// <summary>The model record's bind point of hand "1" (left) or "2" (right); none for any other hand or without a record.</summary>
    public Transform? HandBind(string hand) => hand switch
    {
        "1" => Data?.weapon1Bind,
        "2" => Data?.weapon2Bind,
        _ => null,
    };

    /// <summary>The body-effect type that wants the effect <paramref name="name"/>; none when no type does.</summary>
    public string? EffectTypeOf(string? name)
    {
        foreach (var (type, effect) in EffectIds)
            if (effect == name) return type;
        return null;
    }

    /// <summary>The name of the body's mesh child: the body's own, without the pool's "(Clone)".</summary>
    public static string MeshName(string bodyName) =>
        bodyName.EndsWith("(Clone)", StringComparison.Ordinal) ? bodyName[..^"(Clone)".Length] : bodyName;
}

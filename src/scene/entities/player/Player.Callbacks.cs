using Zv.Game.State;
using Zv.Game.Util;
using Zv.Protocol.Messages;

namespace Zv.Scene.Entities;

// What the scripts call on a player's view: its animators, the see-through shader swap of the own view, the head
// label's record refreshes and a country's name.
public partial class Player
{
    public const string UnlitShadowShader = PlayerBody.UnlitShadowShader, OverRenderShader = PlayerBody.OverRenderShader;
    public const string UvAnimShader = PlayerBody.UvAnimShader, UvAnimOccShader = PlayerBody.UvAnimOccShader;

    public Zv.Engine.Animator? BodyAnimator => bodyAnim;

    public Zv.Engine.Animator? HorseAnimator => horseAnim;

    public Zv.Engine.Animator? WindAnimator => windAnim;

    /// <summary>The own view drawn over what hides it (<see cref="OverRender"/>; <see cref="PlayerBody.SeeThrough"/>).</summary>
    public bool replaceOverRenderShader(Zv.Engine.GameObject? obj) => Body.SeeThrough(obj, mOverRender);

    /// <summary>A player's record arrived for the head label: the shake table is built and the death state taken.</summary>
    public void HeadcallBack(PlayerData? data)
    {
        DataRepository.Instance.SetShakeDic();
        if (data?.mapData?.state is { } state) death = CommandUtil.checkUState(0, state);
    }

    /// <summary>A player-shaped boss's status arrived: in a cart from state 34, dead from state 0.</summary>
    public void BossDataHeadcallback(BossStatus? status)
    {
        if (status?.userData?.state is not { } state) return;
        incart = CommandUtil.checkUState(34, state);
        death = CommandUtil.checkUState(0, state);
    }

    /// <summary>The name of the country <paramref name="id"/> in the list; empty when it is not there.</summary>
    public static string GetCountryName(stDragonSendCountryListUseCmd? list, uint id)
    {
        foreach (var c in list?.dragon ?? [])
            if (c.dragonId == id) return c.dragonName ?? "";
        return "";
    }
}

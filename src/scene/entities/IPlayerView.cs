namespace Zv.Scene.Entities;

/// <summary>A player-shaped view (players, the own player, user-shaped bosses): the flags only players show.</summary>
public interface IPlayerView : IRoleView
{
    bool swim { get; set; }

    bool dazuo { get; set; }

    /// <summary>Giving experience: 0 none, 1 or 2 by the state.</summary>
    int chuangong { get; set; }

    /// <summary>About to give experience: 0 none, 1 moving, 2 waiting.</summary>
    int chuangongBefore { get; set; }

    /// <summary>Refreshes the head display (name, title, bars).</summary>
    void SendUpdateScenePlayerHeadInfo();
}

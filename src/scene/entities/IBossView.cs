namespace Zv.Scene.Entities;

/// <summary>A monster-shaped view (monsters, NPCs and the pets that share their view kind).</summary>
public interface IBossView : IRoleView
{
    /// <summary>True while the view is shown (the own pet's view counts as shown).</summary>
    bool show { get; }

    /// <summary>The owner's temporary id (pets); 0 for an entity without a master.</summary>
    uint masterID { get; }

    /// <summary>A speech line of the entity (a monster's or pet's chat).</summary>
    void onChat(string text);
}


namespace Zv.Net.Links;

/// <summary>Plain login parameters, used until the game state is linked and by tools.</summary>
public sealed class LoginParams : ILoginParams
{
    public string uid { get; set; } = "";
    public string password { get; set; } = "";
    public string zone { get; set; } = "8";
    public string server { get; set; } = "";
    public int port { get; set; }
    public bool sendvrp { get; set; }

    public override string ToString() => "LoginParams(uid:" + uid + ",zone:" + zone + ",server:" + server + ",port:" + port + ",sendvrp:" + sendvrp + ")";
}

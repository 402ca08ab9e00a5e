
namespace Zv.Net.Links;

/// <summary>The login parameters the socket login reads (filled by the start-up and the login window).</summary>
public interface ILoginParams
{
    string uid { get; }
    string password { get; }
    string zone { get; }
    string server { get; }
    int port { get; }
    bool sendvrp { get; }
}

namespace Zv.Game.State;

/// <summary>One game server of the web platform's lists.</summary>
public struct LoginMsg
{
    public int state;
    public int zid;
    public string zname;
    public string ip;
    public int port;
    public int open_time;
    public int maintain_starttime;
    public int maintain_endtime;
    public int isShield;
}

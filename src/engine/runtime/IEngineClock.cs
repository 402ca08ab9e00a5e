namespace Zv.Engine;

/// <summary>A source of real time in seconds.</summary>
public interface IEngineClock
{
    double Now { get; }
}

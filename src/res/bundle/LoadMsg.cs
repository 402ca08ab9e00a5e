namespace Zv.Res.Bundle;

/// <summary>A load the facade steps every frame until it answers <see cref="LoadStatus.END"/>, then tells its end and disposes it.</summary>
#pragma warning disable CA1715 // the scripts know the interface by this name
public interface LoadMsg
#pragma warning restore CA1715
{
    LoadStatus CheckDone();

    void Dispose();

    void NotifyEnd();
}

namespace Zv.UI.Layouts;

/// <summary>A layout group that tells an observer when its layout pass has finished.</summary>
public interface ILayoutListener
{
    void SetObserver(ILayoutObserver? observer);
}

namespace General;

/// <summary>The fade cycle, as the device tilt sees it: something that can run its cycle once more at once.</summary>
public interface IImmediateFadeCycle
{
    void UpdateImmediately();
}

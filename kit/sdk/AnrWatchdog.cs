using Quillop.Platform;
namespace SolvaneKit.Sdk;

/// <summary>Reports a main thread that stops answering ("application not responding").</summary>
public interface IAnrWatchdog
{
    /// <summary>Starts watching with a time-out in milliseconds; true when a stall is already known.</summary>
    bool Initialize(int timeout);
}

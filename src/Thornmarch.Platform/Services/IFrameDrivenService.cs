namespace Thornmarch.Platform.Services;

/// <summary>A service that advances and delivers its notifications once a frame, from <see cref="ServiceHub"/>'s update.</summary>
public interface IFrameDrivenService
{
    /// <summary>Advances by <paramref name="unscaledDelta"/> real seconds and delivers pending notifications.</summary>
    void Update(float unscaledDelta);
}

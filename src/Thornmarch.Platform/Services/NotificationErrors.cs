namespace Thornmarch.Platform.Services;

/// <summary>
/// Where a stand-in service sends an exception thrown by a notification handler, with the handler's target, so
/// that one failing handler does not stop the others. Without a handler the exception propagates.
/// </summary>
public delegate void NotificationFailureHandler(object? target, Exception exception);

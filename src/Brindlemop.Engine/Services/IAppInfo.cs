namespace Brindlemop.Engine.Services;

/// <summary>The app's version text.</summary>
public interface IAppInfo { string Version { get; } }

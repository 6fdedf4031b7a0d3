namespace Brindlemop.Engine.Services;

/// <summary>Shows a long toast.</summary>
public interface IToaster { void ShowLong(string text); }

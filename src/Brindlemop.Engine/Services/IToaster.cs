namespace Brindlemop.Engine;

/// <summary>Shows a long toast.</summary>
public interface IToaster { void ShowLong(string text); }

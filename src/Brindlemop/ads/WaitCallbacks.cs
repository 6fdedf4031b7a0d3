namespace Ads;

// Callbacks of the waiting panels, with the same subscriber rules as the status callbacks.
public delegate void RestoreEscHandler();
public delegate void RetryEvent();

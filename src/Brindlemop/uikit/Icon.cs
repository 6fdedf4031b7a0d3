/*
 * Names the signs that UiArt.Round can paint on a button.
 */
namespace Brindlemop.UiKit;

public enum Icon { Play, Help, Privacy, Rate, Share, MoreGames, Quit, Back, Replay, Home, Video, Close, Pause }

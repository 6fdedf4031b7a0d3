// The engine's layers, one namespace each (bottom first), for every project over the engine (Directory.Build.props
// adds this file to each); the engine's own files name what they use.
global using Brindlemop.Engine.Basics;
global using Brindlemop.Engine.Logging;
global using Brindlemop.Engine.Input;
global using Brindlemop.Engine.Prefs;
global using Brindlemop.Engine.Services;
global using Brindlemop.Engine.Timing;
global using Brindlemop.Engine.Graphics;
global using Brindlemop.Engine.Rendering;
global using Brindlemop.Engine.Physics;
global using Brindlemop.Engine.Audio;
global using Brindlemop.Engine.Animation;
global using Brindlemop.Engine.Tweens;
global using Brindlemop.Engine.UI;
global using Brindlemop.Engine.Net;
global using Brindlemop.Engine.Core;
global using Brindlemop.Engine.Hosting;

// The program's top, the game module and the feedback, each in a folder of its own.
global using Brindlemop.App;
global using Brindlemop.Module;
global using Brindlemop.Feel;

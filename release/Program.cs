/*
 * Writes the icon files given exactly "icons" and a directory; otherwise exits 2.
 */
using Brindlemop.Release;

if (args is ["icons", var dir])
{
    IconFiles.Write(dir);
    return 0;
}
Console.Error.WriteLine("usage: Brindlemop.Release icons DIR");
return 2;

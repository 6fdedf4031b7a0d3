/*
 * Runs the release task named by the first argument on the path in the second; the exit code is 0
 * when done, 1 on a caught failure, 2 on unmatched arguments.
 */
using Brindlemop.Release;

try
{
    switch (args)
    {
        case ["icons", var dir]:
            IconFiles.Write(dir);
            return 0;
        case ["macos-minimum", var file]:
            Console.WriteLine(BinaryHeaders.MacOSMinimum(File.ReadAllBytes(file)));
            return 0;
        case ["pe-subsystem", var file]:
            Console.WriteLine(BinaryHeaders.PeSubsystem(File.ReadAllBytes(file)));
            return 0;
    }
}
catch (Exception ex) when (ex is FormatException or IOException or ArgumentOutOfRangeException or OverflowException)
{
    // args[1] exists here, since only a matched case can throw and each pattern takes exactly two
    // arguments.
    Console.Error.WriteLine($"Brindlemop.Release: {args[1]}: {ex.Message}");
    return 1;
}
Console.Error.WriteLine("usage: Brindlemop.Release icons DIR | macos-minimum FILE | pe-subsystem FILE");
return 2;

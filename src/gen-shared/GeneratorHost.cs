namespace Zv.Gen;

/// <summary>
/// Runs a generator's work and turns what goes wrong into the build's terms: input mistakes (<see cref="GenError"/>,
/// <see cref="GenFailure"/>) are written as "file(line): error CODE: message" lines and give exit code 1, wrong
/// arguments print the usage and give 2, a file that cannot be read or written gives 1 with the tool's name.
/// </summary>
public static class GeneratorHost
{
    public static int Run(string tool, string usage, Func<int> work, TextWriter? errors = null)
    {
        ArgumentNullException.ThrowIfNull(work);
        errors ??= Console.Error;
        try
        {
            return work();
        }
        catch (GenError e)
        {
            errors.WriteLine(e.BuildMessage);
            return 1;
        }
        catch (GenFailure f)
        {
            foreach (var e in f.Errors) errors.WriteLine(e.BuildMessage);
            return 1;
        }
        catch (UsageError e)
        {
            errors.WriteLine($"{tool}: {e.Message}");
            errors.WriteLine("usage: " + usage);
            return 2;
        }
        catch (IOException e)
        {
            errors.WriteLine($"{tool}: error: {e.Message}");
            return 1;
        }
        catch (UnauthorizedAccessException e)
        {
            errors.WriteLine($"{tool}: error: {e.Message}");
            return 1;
        }
    }
}

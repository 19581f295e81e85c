namespace WhirlCrest.Tests;

/// <summary>Files of the source tree that tests hold the code to (README's tables).</summary>
public static class RepoFiles
{
    public static string Root()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "WhirlCrest.slnx"))) d = d.Parent;
        return d?.FullName ?? throw new DirectoryNotFoundException("no WhirlCrest.slnx above " + AppContext.BaseDirectory);
    }

    public static string Readme() => File.ReadAllText(Path.Combine(Root(), "README.md"));
}

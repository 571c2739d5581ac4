namespace Whittle.Rendering;

/// <summary>
/// When each of a fixed list of programs is compiled: a program is compiled the first time a draw asks for
/// it (so the first frame compiles only what it draws, and no draw ever goes without its program), and the
/// others one at a time when the renderer has room for one (<see cref="CompileNext"/>, once a frame after the
/// first). Each keeps its place in the list whenever it was compiled.
/// </summary>
internal sealed class ProgramSchedule<T> where T : class
{
    private readonly Func<int, T> _compile;
    private readonly T?[] _compiled;
    private int _next;

    /// <param name="count">How many programs the list holds.</param>
    /// <param name="compile">Compiles program <c>i</c> of the list; called at most once for each.</param>
    public ProgramSchedule(int count, Func<int, T> compile)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        _compile = compile ?? throw new ArgumentNullException(nameof(compile));
        _compiled = new T?[count];
    }

    /// <summary>The compiled programs in list order, as an array so walking it each frame allocates nothing.</summary>
    public T[] Compiled { get; private set; } = Array.Empty<T>();

    /// <summary>True once every program of the list is compiled.</summary>
    public bool IsComplete => Compiled.Length == _compiled.Length;

    /// <summary>Program <paramref name="index"/>, compiled now if nothing asked for it before.</summary>
    public T Get(int index)
    {
        if (_compiled[index] is { } done) return done;
        var program = _compile(index);
        _compiled[index] = program;
        Compiled = Array.FindAll(_compiled, p => p is not null)!;
        return program;
    }

    /// <summary>The program <paramref name="index"/> if it is compiled, else null; compiles nothing.</summary>
    public T? Peek(int index) => _compiled[index];

    /// <summary>Compiles the first program of the list not yet compiled; false when none is left.</summary>
    public bool CompileNext()
    {
        while (_next < _compiled.Length && _compiled[_next] is not null) _next++;
        if (_next >= _compiled.Length) return false;
        Get(_next);
        return true;
    }
}

using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using Kerbside.Platform.Core;

namespace Kerbside.Platform.Scenes;

/// <summary>
/// Compiles ahead the game's code that a scene's switch will run: the callbacks of the waiting scene's components
/// (created, enabled, started, updated), of the live scenes' (disabled and destroyed as they go) and the switch
/// itself, with what they call of the game's own code. The frame the scene goes live then waits for no
/// just-in-time compiling. Nothing to do where the code is compiled before it runs.
/// The scenes are read on the game thread (<see cref="AddScene"/>); the compiling runs on a worker of its own
/// (<see cref="Start"/>), so no frame carries it.
/// </summary>
internal sealed class CodeWarmer
{
    // Calls followed this deep from a callback: past it, what is left is shared code long compiled.
    private const int CallbackDepth = 4;

    private readonly int _depth;

    /// <summary>A warmer that follows calls <paramref name="depth"/> deep from what it is given.</summary>
    public CodeWarmer(int depth = CallbackDepth) => _depth = depth;

    private static readonly string[] Callbacks =
    {
        "OnCreate", "OnEnabled", "OnStart", "OnUpdate", "OnPhysicsStep", "OnAnimationPass", "OnWidgetPass", "OnDisabled", "OnDestroyed",
    };

    private static OpCode[]? _oneByte, _twoByte;

    private readonly Stack<(MethodBase Method, int Depth)> _todo = new();
    private readonly HashSet<MethodBase> _seen = new();
    private readonly HashSet<Type> _types = new();
    private readonly List<Type> _typesToRead = new();
    private Thread? _worker;
    private volatile bool _done, _stopped;

    /// <summary>Whether this process compiles code as it first runs (not a natively compiled build).</summary>
    public static bool Compiles => RuntimeFeature.IsDynamicCodeCompiled;

    /// <summary>The worker has finished: nothing is left to compile.</summary>
    public bool Done => _done;

    /// <summary>Whether <paramref name="method"/> is among those compiled or due to be.</summary>
    public bool Covers(MethodBase method) => _seen.Contains(method);

    /// <summary>Adds the callbacks of every component in <paramref name="scene"/>.</summary>
    public void AddScene(Scene scene)
    {
        var roots = scene.RootList;
        for (int i = 0; i < roots.Count; i++) AddTree(roots[i]);
    }

    /// <summary>Adds <paramref name="method"/> and, as it is compiled, what it calls of the game's code.</summary>
    public void Add(MethodBase method) => Add(method, 0);

    /// <summary>
    /// Compiles everything added so far on a worker thread; nothing may be added after. The runtime's compiler is
    /// safe to call from any thread: a method the game thread reaches first is compiled once, by whichever comes first.
    /// </summary>
    public void Start()
    {
        if (_worker is not null) return;
        _worker = new Thread(() =>
        {
            try { CompileAll(); }
            finally { _done = true; }
        })
        {
            IsBackground = true,
            Name = "code warmer",
            Priority = ThreadPriority.BelowNormal,
        };
        _worker.Start();
    }

    /// <summary>Stops the worker after the method it is compiling: what is left is compiled when first called.</summary>
    public void Stop() => _stopped = true;

    /// <summary>Waits at most <paramref name="timeout"/> for the worker to finish (tests).</summary>
    public bool Wait(TimeSpan timeout) => _worker?.Join(timeout) ?? false;

    private void CompileAll()
    {
        ReadTypes();
        while (_todo.Count > 0 && !_stopped)
        {
            var (method, depth) = _todo.Pop();
            try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
            catch (Exception) { continue; } // one the runtime will not compile ahead is compiled when first called, as before
            if (depth < _depth) AddCallees(method, depth + 1);
        }
    }

    private void AddTree(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++) AddCallbacks(components[i].GetType());
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) AddTree(children[i].GameObject);
    }

    // Only the types are gathered from the scene: their methods are read where they are compiled.
    private void AddCallbacks(Type type)
    {
        if (_types.Add(type)) _typesToRead.Add(type);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "The types are components' own (GetType), whose methods Component's attribute keeps.")]
    private void ReadTypes()
    {
        for (int i = 0; i < _typesToRead.Count; i++) ReadCallbacks(_typesToRead[i]);
        _typesToRead.Clear();
    }

    private void ReadCallbacks([DynamicallyAccessedMembers(Component.CallbackMembers)] Type type)
    {
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (m.DeclaringType != typeof(Component) && Array.IndexOf(Callbacks, m.Name) >= 0) Add(m, 0);
    }

    private void Add(MethodBase method, int depth)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || !IsGameCode(method.DeclaringType)) return;
        if (_seen.Add(method)) _todo.Push((method, depth));
    }

    private static bool IsGameCode(Type? type) => type?.Assembly.GetName().Name is { } name && name.StartsWith("Kerbside", StringComparison.Ordinal);

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "It only compiles ahead: a body or token the trimmer changed leaves a method to be compiled when first called, as without it.")]
    private void AddCallees(MethodBase method, int depth)
    {
        byte[]? il;
        try { il = method.GetMethodBody()?.GetILAsByteArray(); }
        catch (Exception) { return; }
        if (il is null) return;
        var module = method.Module;
        var typeArgs = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var (oneByte, twoByte) = OpCodeTables();
        for (int i = 0; i < il.Length;)
        {
            OpCode op;
            if (il[i] == 0xfe && i + 1 < il.Length) { op = twoByte[il[i + 1]]; i += 2; }
            else op = oneByte[il[i++]];
            if (op.OperandType == OperandType.InlineMethod && i + 4 <= il.Length)
            {
                try
                {
                    if (module.ResolveMethod(BitConverter.ToInt32(il, i), typeArgs, methodArgs) is { } callee) Add(callee, depth);
                }
                catch (Exception) { } // a call into code that cannot be resolved here is left to compile when first called
            }
            i += OperandSize(op.OperandType, il, i);
        }
    }

    private static int OperandSize(OperandType type, byte[] il, int at) => type switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => at + 4 <= il.Length ? 4 + 4 * BitConverter.ToInt32(il, at) : 4,
        _ => 4,
    };

    /// <summary>The instruction set by its one- and two-byte codes, read once from the runtime's own list.</summary>
    private static (OpCode[] OneByte, OpCode[] TwoByte) OpCodeTables()
    {
        if (_oneByte is not null) return (_oneByte, _twoByte!);
        var one = new OpCode[0x100];
        var two = new OpCode[0x100];
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (f.GetValue(null) is not OpCode op) continue;
            ushort v = (ushort)op.Value;
            if (v < 0x100) one[v] = op;
            else if ((v & 0xff00) == 0xfe00) two[v & 0xff] = op;
        }
        _twoByte = two;
        _oneByte = one;
        return (one, two);
    }
}

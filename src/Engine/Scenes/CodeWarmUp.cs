using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace HopQuest.Engine;

/// <summary>
/// Compiles, on a worker, the code a scene's components will run before they first run it: their methods, the methods
/// those call inside the game's own assemblies (followed through the IL), and the library generics they use over the
/// game's types. A scene switch then pays for running its components' first calls, not for compiling them.
/// Compiling runs no class constructor and changes no state, so it is safe beside the main thread.
/// </summary>
internal static class CodeWarmUp
{
    // Enough for every component of the game and what they call; a cap keeps a strange assembly from running away.
    private const int MaxMethods = 40_000;

    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<MethodBase, bool> Done = new();
    private static readonly ConcurrentDictionary<Type, bool> TypesDone = new();
    private static readonly OpCode[] OneByte = new OpCode[256];
    private static readonly OpCode[] TwoByte = new OpCode[256];

    static CodeWarmUp()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (f.GetValue(null) is not OpCode op) continue;
            var v = (ushort)op.Value;
            if (op.Size == 1) OneByte[v] = op;
            else if ((v & 0xff00) == 0xfe00) TwoByte[v & 0xff] = op;
        }
    }

    /// <summary>Compiles the code of these component types and what it reaches; returns how many methods were compiled.</summary>
    public static int Types(IEnumerable<Type> types, CancellationToken cancel)
    {
        var queue = new Queue<MethodBase>();
        foreach (var t in types)
            for (var bt = t; bt != null && bt != typeof(Component) && bt != typeof(object); bt = bt.BaseType)
                AddType(bt, queue);
        var compiled = 0;
        while (queue.Count > 0 && !cancel.IsCancellationRequested && Done.Count < MaxMethods)
        {
            var m = queue.Dequeue();
            if (!Prepare(m)) continue;
            compiled++;
            if (IsOwn(m.Module.Assembly)) Callees(m, queue);
        }
        return compiled;
    }

    private static void AddType(Type t, Queue<MethodBase> queue)
    {
        if (t.ContainsGenericParameters || !TypesDone.TryAdd(t, true)) return;
        foreach (var m in t.GetMethods(Declared)) Want(m, queue);
        foreach (var c in t.GetConstructors(Declared)) Want(c, queue);
        // Lambdas, iterators (routines) and other nested helpers.
        foreach (var n in t.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic)) AddType(n, queue);
    }

    private static void Want(MethodBase m, Queue<MethodBase> queue)
    {
        if (m.IsAbstract || m.ContainsGenericParameters || m.DeclaringType is { ContainsGenericParameters: true }) return;
        if ((m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
        if (!IsOwn(m.Module.Assembly) && !OverOwnTypes(m)) return;
        if (!Done.ContainsKey(m)) queue.Enqueue(m);
    }

    private static bool Prepare(MethodBase m)
    {
        if (!Done.TryAdd(m, true)) return false;
        try
        {
            var typeArgs = m.DeclaringType is { IsGenericType: true } dt ? dt.GetGenericArguments() : Type.EmptyTypes;
            var methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : Type.EmptyTypes;
            if (typeArgs.Length + methodArgs.Length == 0) RuntimeHelpers.PrepareMethod(m.MethodHandle);
            else
            {
                var handles = new RuntimeTypeHandle[typeArgs.Length + methodArgs.Length];
                for (var i = 0; i < typeArgs.Length; i++) handles[i] = typeArgs[i].TypeHandle;
                for (var i = 0; i < methodArgs.Length; i++) handles[typeArgs.Length + i] = methodArgs[i].TypeHandle;
                RuntimeHelpers.PrepareMethod(m.MethodHandle, handles);
            }
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException) { return false; }
    }

    // Methods called, made or pointed at by a method's IL.
    private static void Callees(MethodBase m, Queue<MethodBase> queue)
    {
        byte[]? il;
        try { il = m.GetMethodBody()?.GetILAsByteArray(); }
        catch (Exception e) when (e is not OutOfMemoryException) { return; }
        if (il == null) return;
        var typeArgs = m.DeclaringType is { IsGenericType: true } dt ? dt.GetGenericArguments() : null;
        var methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
        var i = 0;
        while (i < il.Length)
        {
            OpCode op;
            if (il[i] == 0xfe && i + 1 < il.Length) { op = TwoByte[il[i + 1]]; i += 2; }
            else op = OneByte[il[i++]];
            if (op.Size == 0) return; // not an opcode: stop reading this body rather than guess
            if (op.OperandType == OperandType.InlineMethod && i + 4 <= il.Length)
            {
                var token = BitConverter.ToInt32(il, i);
                try
                {
                    if (m.Module.ResolveMethod(token, typeArgs, methodArgs) is { } callee) Want(callee, queue);
                }
                catch (Exception e) when (e is not OutOfMemoryException) { }
            }
            i += OperandSize(op, il, i);
        }
    }

    private static int OperandSize(OpCode op, byte[] il, int at) => op.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => at + 4 <= il.Length ? 4 + 4 * BitConverter.ToInt32(il, at) : il.Length,
        _ => 4,
    };

    private static readonly string EngineName = typeof(CodeWarmUp).Assembly.GetName().Name ?? "";

    // The game's own code: the engine and the assemblies built on it (and the physics library, which ships as IL only).
    private static bool IsOwn(Assembly a)
    {
        var name = a.GetName().Name ?? "";
        if (name == EngineName || name.StartsWith("HopQuest", StringComparison.Ordinal) || name.StartsWith("Aether", StringComparison.Ordinal)) return true;
        return false;
    }

    // A library generic made over one of the game's types has no precompiled code.
    private static bool OverOwnTypes(MethodBase m)
    {
        if (m.DeclaringType is { IsGenericType: true } dt)
            foreach (var a in dt.GetGenericArguments())
                if (IsOwn(a.Assembly) || a.IsValueType) return true;
        if (m.IsGenericMethod)
            foreach (var a in m.GetGenericArguments())
                if (IsOwn(a.Assembly) || a.IsValueType) return true;
        return false;
    }
}

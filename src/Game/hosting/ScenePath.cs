using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text;
using BrandOrigins.Engine;

namespace BrandOrigins.Hosting;

/// <summary>
/// A path to something in the running scene, the way testers name it: a registry member, then
/// fields by the names the game gives them (each optionally indexed, chained with dots), and
/// optionally child node names after slashes:
/// <c>LEVELS.parts[0].levels[7].numberOfTrue</c>, <c>DECOR.buttonsParts[3]/ADs Button/Text</c>.
/// Fields are followed by reflection, public or private, so a path does not depend on how the
/// scene is laid out, only on the names.
/// </summary>
public sealed class ScenePath
{
    private readonly Step[] _steps;

    private ScenePath(string text, string member, Step[] steps)
    {
        Text = text;
        Member = member;
        _steps = steps;
    }

    public string Text { get; }

    /// <summary>The registry member the path starts at.</summary>
    public string Member { get; }

    /// <summary>The name of the last field step, if the path ends in one (what get and set address).</summary>
    public bool EndsInField => _steps.Length > 0 && _steps[^1].Kind == StepKind.Field;

    public override string ToString() => Text;

    private enum StepKind { Field, Index, Child }

    private readonly record struct Step(StepKind Kind, string Name, int Index);

    /// <summary>Parses a path; a malformed one is a <see cref="ScriptException"/> saying where.</summary>
    public static ScenePath Parse(string text)
    {
        text = text.Trim();
        if (text.Length == 0) throw new ScriptException("a path is missing");
        int i = 0;
        var member = Identifier(text, ref i);
        if (member.Length == 0) throw new ScriptException($"\"{text}\" does not start with a member name such as DECOR");
        var steps = new List<Step>();
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '.')
            {
                i++;
                var name = Identifier(text, ref i);
                if (name.Length == 0) throw new ScriptException($"\"{text}\": a field name is missing after the dot at position {i}");
                steps.Add(new Step(StepKind.Field, name, 0));
            }
            else if (c == '[')
            {
                int close = text.IndexOf(']', i);
                if (close < 0) throw new ScriptException($"\"{text}\": \"[\" at position {i + 1} is not closed");
                var inner = text.AsSpan(i + 1, close - i - 1).Trim();
                if (!int.TryParse(inner, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var index))
                    throw new ScriptException($"\"{text}\": \"[{inner}]\" is not an index (a whole number from 0)");
                steps.Add(new Step(StepKind.Index, "", index));
                i = close + 1;
            }
            else if (c == '/')
            {
                // child names run to the end, one per slash, spaces included
                foreach (var child in text[(i + 1)..].Split('/'))
                {
                    var name = child.Trim();
                    if (name.Length == 0) throw new ScriptException($"\"{text}\": an empty child name");
                    steps.Add(new Step(StepKind.Child, name, 0));
                }
                i = text.Length;
            }
            else
            {
                throw new ScriptException($"\"{text}\": unexpected \"{c}\" at position {i + 1}");
            }
        }
        return new ScenePath(text, member, steps.ToArray());
    }

    private static string Identifier(string text, ref int i)
    {
        int start = i;
        while (i < text.Length && (char.IsLetterOrDigit(text[i]) || text[i] == '_')) i++;
        return text[start..i];
    }

    /// <summary>The value the whole path leads to.</summary>
    public object? Resolve(Func<string, object?> members) => Walk(members, _steps.Length);

    /// <summary>
    /// The object holding the last field of the path and a way to read and write that field
    /// (or array element): what <c>get</c> and <c>set</c> act on.
    /// </summary>
    public Slot ResolveSlot(Func<string, object?> members)
    {
        if (_steps.Length == 0) throw new ScriptException($"\"{Text}\" names a registry member, not a field of it");
        var last = _steps[^1];
        if (last.Kind == StepKind.Child) throw new ScriptException($"\"{Text}\" ends in a child node, not a field");
        var owner = Walk(members, _steps.Length - 1) ?? throw new ScriptException($"{Prefix(_steps.Length - 1)} is null");
        return last.Kind == StepKind.Index
            ? Slot.OfElement(owner, last.Index, Text)
            : Slot.OfMember(owner, last.Name, Text);
    }

    private object? Walk(Func<string, object?> members, int count)
    {
        object? value = members(Member) ?? throw new ScriptException(
            $"unknown member \"{Member}\" (expected LEVELS, POPUP, DECOR, GAMEPLAY, STATS, LOCALIZATION or SWIPE)");
        for (int s = 0; s < count; s++)
        {
            var step = _steps[s];
            if (value is null) throw new ScriptException($"{Prefix(s)} is null");
            value = step.Kind switch
            {
                StepKind.Field => Slot.OfMember(value, step.Name, Prefix(s + 1)).Get(),
                StepKind.Index => Slot.OfElement(value, step.Index, Prefix(s + 1)).Get(),
                _ => ChildOf(value, step.Name, Prefix(s)),
            };
        }
        return value;
    }

    private static Node ChildOf(object value, string name, string where)
    {
        var node = NodeOf(value) ?? throw new ScriptException($"{where} is a {value.GetType().Name}, not a node, so it has no child \"{name}\"");
        var child = node.Find(name);
        if (child is not null) return child;
        var names = string.Join(", ", node.Children.Select(c => $"\"{c.Name}\""));
        throw new ScriptException($"{where} ({node.PathFromRoot}) has no child \"{name}\"" +
                                  (names.Length > 0 ? $"; its children are {names}" : "; it has no children"));
    }

    /// <summary>The node of a node, a node's component or a behaviour; null for anything else.</summary>
    public static Node? NodeOf(object? value) => value switch
    {
        Node n => n,
        Label l => l.Node,
        Image i => i.Node,
        Button b => b.Node,
        AudioSource a => a.Node,
        Behaviour b => b.Node,
        _ => null,
    };

    /// <summary>The path's text up to (not including) step <paramref name="count"/>.</summary>
    private string Prefix(int count)
    {
        var sb = new StringBuilder(Member);
        for (int s = 0; s < count; s++)
        {
            var step = _steps[s];
            switch (step.Kind)
            {
                case StepKind.Field: sb.Append('.').Append(step.Name); break;
                case StepKind.Index: sb.Append('[').Append(step.Index).Append(']'); break;
                default: sb.Append('/').Append(step.Name); break;
            }
        }
        return sb.ToString();
    }

    /// <summary>A readable, maybe writable place: a field, a property or an element of a list.</summary>
    public sealed class Slot
    {
        private readonly Func<object?> _get;
        private readonly Action<object?>? _set;

        private Slot(string where, Type type, Func<object?> get, Action<object?>? set)
        {
            Where = where;
            Type = type;
            _get = get;
            _set = set;
        }

        public string Where { get; }

        /// <summary>The declared type of the place.</summary>
        public Type Type { get; }

        public bool CanWrite => _set is not null;

        public object? Get() => _get();

        public void Set(object? value)
        {
            if (_set is null) throw new ScriptException($"{Where} cannot be written");
            _set(value);
        }

        internal const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

        [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Trimming.GameKeptWhole)]
        internal static Slot OfMember(object owner, string name, string where)
        {
            for (var t = owner.GetType(); t is not null; t = t.BaseType)
            {
                var field = t.GetField(name, Instance | BindingFlags.DeclaredOnly);
                if (field is not null)
                {
                    Action<object?>? set = field.IsLiteral ? null : v => field.SetValue(owner, v);
                    return new Slot(where, field.FieldType, () => field.GetValue(owner), set);
                }
                var prop = t.GetProperty(name, Instance | BindingFlags.DeclaredOnly);
                if (prop is not null && prop.GetIndexParameters().Length == 0)
                {
                    if (prop.GetMethod is null) throw new ScriptException($"{where} cannot be read");
                    Action<object?>? set = prop.SetMethod is null ? null : v => prop.SetValue(owner, v);
                    return new Slot(where, prop.PropertyType, () => prop.GetValue(owner), set);
                }
            }
            throw new ScriptException($"{where}: a {owner.GetType().Name} has no field \"{name}\"");
        }

        [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Trimming.GameKeptWhole)]
        internal static Slot OfElement(object owner, int index, string where)
        {
            if (owner is IList list)
            {
                if (index >= list.Count) throw new ScriptException($"{where}: index {index} is out of range (it has {list.Count})");
                var elementType = owner.GetType().IsArray ? owner.GetType().GetElementType()! : ElementType(owner.GetType()) ?? typeof(object);
                Action<object?>? set = list.IsReadOnly ? null : v => list[index] = v;
                return new Slot(where, elementType, () => list[index], set);
            }
            var indexer = owner.GetType().GetProperties(BindingFlags.Instance | BindingFlags.Public)
                .FirstOrDefault(p => p.GetIndexParameters() is [{ ParameterType: var pt }] && pt == typeof(int));
            var countProp = owner.GetType().GetProperty("Count") ?? owner.GetType().GetProperty("Length");
            if (indexer is null) throw new ScriptException($"{where}: a {owner.GetType().Name} cannot be indexed");
            if (countProp?.GetValue(owner) is int count && index >= count)
                throw new ScriptException($"{where}: index {index} is out of range (it has {count})");
            return new Slot(where, indexer.PropertyType, () => indexer.GetValue(owner, [index]),
                indexer.SetMethod is null ? null : v => indexer.SetValue(owner, v, [index]));
        }

        [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Trimming.GameKeptWhole)]
        private static Type? ElementType(Type t) =>
            t.GetInterfaces().Concat([t])
                .FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IList<>))
                ?.GetGenericArguments()[0];
    }
}

/// <summary>A script line that cannot run; the message says why.</summary>
public sealed class ScriptException : Exception
{
    public ScriptException(string message) : base(message) { }
}

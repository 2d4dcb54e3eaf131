/*
 * Turns layout text into a tree of JValue by recursive descent over one string. Parse makes a new
 * Parser for each text, and the parser's methods share its position, line count and nesting depth.
 * ParseValue picks a reader from the next character; arrays and objects pass through Nested and
 * call ParseValue again for what they hold. The first mistake throws a JsonParseException with the
 * line reached, so a caller gets a whole tree or none.
 */
using System.Globalization;
using System.Text;

namespace Pizzeria.Platform.Layout;

/// <summary>Reads the JSON layouts are written in, each value with its line (see JValue).</summary>
public static class Json
{
    public static JValue Parse(string text) => new Parser(text).ParseDocument();

    /// <summary>How deep objects and arrays may nest; far more than any layout needs, and far short of the stack's end.</summary>
    public const int MaxDepth = 64;

    private sealed class Parser(string s)
    {
        private int _i;
        private int _line = 1;
        private int _depth;

        /// <summary>
        /// Only space and comments may follow the one value. Empty text fails inside ParseValue
        /// with "unexpected end".
        /// </summary>
        public JValue ParseDocument()
        {
            var v = ParseValue();
            SkipSpace();
            if (_i < s.Length) throw Error("unexpected text after the end");
            return v;
        }

        private JsonParseException Error(string what) => new($"line {_line}: {what}", _line);

        /// <summary>
        /// Leaves _i on the next character that is neither space nor comment, or at s.Length. A //
        /// comment stops before its newline, so the newline branch still counts it.
        /// </summary>
        private void SkipSpace()
        {
            while (_i < s.Length)
            {
                char c = s[_i];
                if (c == '\n') { _line++; _i++; }
                else if (char.IsWhiteSpace(c)) _i++;
                else if (c == '/' && _i + 1 < s.Length && s[_i + 1] == '/')
                {
                    while (_i < s.Length && s[_i] != '\n') _i++;
                }
                else if (c == '/' && _i + 1 < s.Length && s[_i + 1] == '*')
                {
                    _i += 2;
                    while (_i + 1 < s.Length && !(s[_i] == '*' && s[_i + 1] == '/')) { if (s[_i] == '\n') _line++; _i++; }
                    if (_i + 1 >= s.Length) throw Error("unterminated comment");
                    _i += 2;
                }
                else break;
            }
        }

        private JValue ParseValue()
        {
            SkipSpace();
            if (_i >= s.Length) throw Error("unexpected end");
            int line = _line;
            char c = s[_i];
            switch (c)
            {
                case '{': return Nested(ParseObject);
                case '[': return Nested(ParseArray);
                case '"': return new JValue { Kind = JKind.String, Line = line, String = ParseString() };
                case 't': Expect("true"); return new JValue { Kind = JKind.Bool, Line = line, Bool = true };
                case 'f': Expect("false"); return new JValue { Kind = JKind.Bool, Line = line, Bool = false };
                case 'n': Expect("null"); return new JValue { Kind = JKind.Null, Line = line };
                default:
                    if (c == '-' || c == '+' || c == '.' || char.IsDigit(c)) return ParseNumber(line);
                    throw Error($"unexpected '{c}'");
            }
        }

        private void Expect(string word)
        {
            // Near the end of the text fewer characters are compared, which is a mismatch, so no
            // length check is needed. What follows the word is left to the caller: in [truex] the
            // x fails with "expected , or ]".
            if (string.CompareOrdinal(s, _i, word, 0, word.Length) != 0) throw Error($"expected {word}");
            _i += word.Length;
        }

        private JValue ParseNumber(int line)
        {
            // The whole run of number characters is taken and TryParse judges it, so 1-2 is one
            // bad number, while +5 and .5 pass although strict JSON forbids them.
            int start = _i;
            while (_i < s.Length && "+-.eE0123456789".Contains(s[_i])) _i++;
            // A number beyond a double's range, such as 1e999, can parse to infinity instead of
            // failing; IsFinite stops it.
            if (!double.TryParse(s.AsSpan(start, _i - start), NumberStyles.Float, CultureInfo.InvariantCulture, out var d)
                || !double.IsFinite(d))
                throw Error($"bad number {s[start.._i]}");
            return new JValue { Kind = JKind.Number, Line = line, Number = d };
        }

        private string ParseString()
        {
            _i++; // opening quote
            var sb = new StringBuilder();
            while (true)
            {
                if (_i >= s.Length) throw Error("unterminated string");
                char c = s[_i++];
                if (c == '"') break;
                if (c == '\n') throw Error("line break in a string");
                if (c != '\\') { sb.Append(c); continue; }
                if (_i >= s.Length) throw Error("unterminated string");
                char e = s[_i++];
                switch (e)
                {
                    case 'n': sb.Append('\n'); break;
                    case 't': sb.Append('\t'); break;
                    case 'r': sb.Append('\r'); break;
                    case 'b': sb.Append('\b'); break;
                    case 'f': sb.Append('\f'); break;
                    case 'u':
                        if (_i + 4 > s.Length
                            || !int.TryParse(s.AsSpan(_i, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
                            throw Error("bad \\u escape");
                        sb.Append((char)code);
                        _i += 4;
                        break;
                    // Quote, backslash and slash stand for themselves, and so does any letter not
                    // listed above: \q gives q.
                    default: sb.Append(e); break;
                }
            }
            return sb.ToString();
        }

        private JValue Nested(Func<JValue> parse)
        {
            // Counts the value being opened, so 64 levels pass and the 65th throws. The test must
            // come before the recursive call, since a stack overflow cannot be caught.
            if (++_depth > MaxDepth) throw Error($"nested more than {MaxDepth} deep");
            try { return parse(); }
            finally { _depth--; }
        }

        private JValue ParseArray()
        {
            var v = new JValue { Kind = JKind.Array, Line = _line };
            _i++;
            while (true)
            {
                SkipSpace();
                // Ends an empty array, and also one with a trailing comma, because a comma leads
                // back here. [,] fails in ParseValue.
                if (_i < s.Length && s[_i] == ']') { _i++; return v; }
                v.Items.Add(ParseValue());
                SkipSpace();
                if (_i < s.Length && s[_i] == ',') { _i++; continue; }
                if (_i < s.Length && s[_i] == ']') { _i++; return v; }
                throw Error("expected , or ]");
            }
        }

        private JValue ParseObject()
        {
            var v = new JValue { Kind = JKind.Object, Line = _line };
            _i++;
            while (true)
            {
                SkipSpace();
                if (_i < s.Length && s[_i] == '}') { _i++; return v; }
                if (_i >= s.Length || s[_i] != '"') throw Error("expected a quoted key");
                // The key keeps its own line, since its value may start further down.
                int line = _line;
                string key = ParseString();
                SkipSpace();
                if (_i >= s.Length || s[_i] != ':') throw Error("expected :");
                _i++;
                var value = ParseValue();
                // JValue's lookup returns the first match, so a second value would be silently
                // hidden. A key set to null counts as given, because its value is a JValue of kind
                // Null.
                if (v.Has(key)) throw Error($"key \"{key}\" given twice");
                v.Members.Add((key, line, value));
                SkipSpace();
                if (_i < s.Length && s[_i] == ',') { _i++; continue; }
                if (_i < s.Length && s[_i] == '}') { _i++; return v; }
                throw Error("expected , or }");
            }
        }
    }
}

#!/usr/bin/env python3
"""Writes the item, social and activity .proto files from the message tables of the design documents, and keeps
the schema fixture of those messages and of the table records.

Usage: scripts/message-schemas.py [ITEM_TABLES.md SOCIAL_ACTIVITY_TABLES.md] [--check]

The first document holds the item and shop tables (`| Message | Id | Fields |`, one section per feature group),
the second the social and activity tables (a bold class header, then `| Tag | Field | Rule | Type | Default |`).
The script checks the parsed classes against the expected totals and against EProtocol.cs (every id is the
value of the member named like its class), then writes one file per feature group under
src/KX.Protocol/protocol/{item,social,activity} and the records that several groups share under
protocol/common, with no import cycle. Only names, ids, field numbers, rules, types and defaults reach the
files. Without the two documents the message part of the fixture is kept as it is.

The table records are read from their hand-kept .proto files under protocol/tables: every row record (a name
ending in "ECont" or "EContCS") has its container (the name with "_Assemble") holding the rows as its only member,
repeated, tag 1, named after the row with the first letter lowered and "List"; columns are required or optional
scalars with ascending tags. The table enumerations are read from the same files.

Every parsed class goes to message-schemas.fixture.tsv beside this script (class, id, tag, name, rule, type,
default; enumeration values with the rule "enum"; a class without fields as one line without a tag): the
messages, then after the line TABLES_MARK the table records and enumerations. The protocol tests compare it with
the generated descriptors and classes. --check compares instead of writing and exits 1 when a file or the fixture
would change.
"""

import os
import re
import sys
from collections import Counter

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
PROTO = os.path.join(ROOT, "src", "KX.Protocol", "protocol")
EPROTOCOL = os.path.join(ROOT, "src", "KX.Protocol", "EProtocol.cs")

# The file of each table section, in document order.
ITEM_FILES = [
    "item/bag", "item/item_op", "item/growth", "item/equip_wash", "item/auction", "item/mount", "item/follower",
    "item/beast", "item/appearance", "item/shop", "item/recharge", "item/vip",
]
SOCIAL_FILES = [
    "social/profile", "social/chat", "social/mail", "social/friend", "social/team", "social/guild",
    "social/guild_task", "social/red_packet", "social/marriage", "social/worship", "social/assist",
]
ACTIVITY_FILES = [
    "activity/shared", "activity/dungeon", "activity/task", "activity/boss", "activity/daily", "activity/hangup",
    "activity/rank", "activity/activity", "activity/lottery", "activity/special_scene", "activity/pop_activity",
]

# Records that have a fixed home whoever uses them: other code imports these files by name.
FIXED_HOME = {
    "PItem": "common/play", "PPlayCount": "common/play",
    "PPackItem": "common/item", "PWashAttr": "common/item", "PBaseAttr": "common/item",
    "PSoulCardAttr": "common/item", "PSoulCardSlot": "common/item", "ItemEle": "common/item",
    "PAsset": "common/item", "LevelRewardEle": "common/item",
    "PGameElement": "common/game_element",
}
# Where a shared record goes when it has no fixed home, by the group that defines it.
COMMON_OF_GROUP = {"item": "common/item", "social": "common/social", "activity": "common/activity"}
# Files that another group keeps as well: the script checks the definitions there and leaves the file alone.
KEPT_ELSEWHERE = {"common/play"}
# Records of other owners, imported as they are.
EXTERNAL = {"PAvatar": "common/avatar", "PVector3": "common/vector"}
# Messages that native code hands back to the pool after handling.
RECYCLERS = {"WeddingCheerAllRsp"}

SCALARS = {"int32", "uint32", "int64", "uint64", "float", "string", "bytes"}

ITEM_TOTALS = {"classes": 587, "messages": 503, "records": 84, "fields": 1197, "required": 554,
               "optional": 466, "repeated": 177, "defaults": 26}
SOCIAL_ACTIVITY_TOTALS = {"classes": 613, "fields": 1443, "required": 512, "optional": 741, "repeated": 190,
                          "defaults": 20, "no_id": 7, "int32": 876, "int64": 150, "uint32": 44, "uint64": 25,
                          "string": 114, "bytes": 2, "record": 232}
# Messages with an id and records, per table section of the social and activity document, in order.
SECTION_COUNTS = [
    (6, 3), (16, 19), (13, 6), (21, 2), (31, 1), (45, 6), (17, 2), (5, 3), (50, 7), (16, 5), (20, 3),
    (0, 2), (26, 11), (21, 4), (31, 10), (31, 6), (16, 2), (9, 2), (21, 6), (39, 10), (26, 5), (22, 9),
]


class Field:
    def __init__(self, number, name, rule, type_, default):
        self.number, self.name, self.rule, self.type, self.default = number, name, rule, type_, default


class Message:
    def __init__(self, name, id_, section, group):
        self.name, self.id, self.section, self.group = name, id_, section, group
        self.fields = []
        self.home = None


def fail(text):
    sys.exit("message-schemas: " + text)


def sections(text, row):
    """The top-level sections (headed '# ') of text that hold at least one line matching row, in order."""
    starts = [m.start() for m in re.finditer(r"^# ", text, re.M)] + [len(text)]
    bodies = [text[a:b] for a, b in zip(starts, starts[1:])]
    return [b for b in bodies if re.search(row, b, re.M)]


ITEM_ROW = re.compile(r"^\| `(\w+)` \| (record|\d+) \| (.*) \|$", re.M)
ITEM_FIELD = re.compile(r"^(\d+) `(\w+)` (required|optional|repeated) `?(\w+)`?(?: \(default (-?\d+)\))?$")


def parse_items(path):
    found = sections(open(path, encoding="utf-8").read(), r"^\| Message \| Id \| Fields \|")
    if len(found) != len(ITEM_FILES):
        fail(f"{path}: {len(found)} table sections, expected {len(ITEM_FILES)}")
    messages = []
    for home, body in zip(ITEM_FILES, found):
        for row in ITEM_ROW.finditer(body):
            name, id_, fields = row.groups()
            msg = Message(name, None if id_ == "record" else int(id_), home, "item")
            if fields.strip() != "none":
                for entry in fields.split("; "):
                    m = ITEM_FIELD.match(entry.strip())
                    if not m:
                        fail(f"{name}: cannot read field '{entry}'")
                    msg.fields.append(Field(int(m.group(1)), m.group(2), m.group(3), m.group(4), m.group(5)))
            messages.append(msg)
    return messages


HEADER = re.compile(r"^\*\*`(\w+)`\*\* — (.*)$")
ROW = re.compile(r"^\| *(\d+) *\| *`(\w+)` *\| *(required|optional|repeated) *\| *`?(\w+)`? *\| *(.*?) *\|$")


def parse_social_activity(path):
    found = sections(open(path, encoding="utf-8").read(), r"^\| Tag \| Field \|")
    homes = SOCIAL_FILES + ACTIVITY_FILES
    if len(found) != len(homes):
        fail(f"{path}: {len(found)} table sections, expected {len(homes)}")
    messages = []
    for home, body in zip(homes, found):
        group = home.split("/")[0]
        current = None
        for line in body.splitlines():
            h = HEADER.match(line)
            if h:
                name, rest = h.groups()
                idm = re.match(r"id (\d+)\b", rest)
                current = Message(name, int(idm.group(1)) if idm else None, home, group)
                current.no_id = not idm and not rest.startswith("record")
                messages.append(current)
                continue
            r = ROW.match(line)
            if r and current is not None:
                tag, field, rule, type_, default = r.groups()
                default = default.strip()
                if default in ("", "0", '""', "absent"):
                    default = None
                elif not re.fullmatch(r"-?\d+", default):
                    fail(f"{current.name}.{field}: unknown default '{default}'")
                current.fields.append(Field(int(tag), field, rule, type_, default))
            elif line.startswith("**") and not h:
                current = None
    return messages


TABLES = os.path.join(PROTO, "tables")
TABLE_TYPES = {"uint32", "string", "float", "int32", "uint64", "double"}
PROTO_MESSAGE = re.compile(r"^(message|enum) (\w+) \{$")
PROTO_FIELD = re.compile(r"^  (required|optional|repeated) (\w+) (\w+) = (\d+)(?: \[default = (-?\d+)\])?;(?: *//.*)?$")
PROTO_VALUE = re.compile(r"^  (\w+) = (\d+);(?: *//.*)?$")


def parse_tables():
    """The table records and enumerations of protocol/tables, file by file in name order, each in file order."""
    classes, enums, problems = [], [], []
    for name in sorted(f for f in os.listdir(TABLES) if f.endswith(".proto")):
        path = os.path.join(TABLES, name)
        current = None
        for number, line in enumerate(open(path, encoding="utf-8").read().splitlines(), 1):
            where = f"protocol/tables/{name}:{number}"
            if current is None:
                m = PROTO_MESSAGE.match(line)
                if m:
                    kind, cls = m.groups()
                    current = (kind, Message(cls, None, "tables", "tables") if kind == "message" else (cls, []))
                    (classes if kind == "message" else enums).append(current[1])
                elif line.startswith(("message", "enum")) or line.startswith(" ") and line.strip():
                    problems.append(f"{where}: cannot read '{line}'")
                continue
            if line == "}":
                current = None
                continue
            if not line.strip() or line.strip().startswith("//"):
                continue
            if current[0] == "message":
                m = PROTO_FIELD.match(line)
                if not m:
                    problems.append(f"{where}: cannot read the field '{line.strip()}'")
                    continue
                rule, type_, field, tag, default = m.groups()
                current[1].fields.append(Field(int(tag), field, rule, type_, default))
            else:
                m = PROTO_VALUE.match(line)
                if not m:
                    problems.append(f"{where}: cannot read the value '{line.strip()}'")
                    continue
                current[1][1].append((int(m.group(2)), m.group(1)))
    problems += table_rules(classes)
    if problems:
        fail("\n  ".join(["the table schemas break their rules:"] + problems))
    return classes, enums


def table_rules(classes):
    """The table-file conventions: a container per row record, holding only its list, and scalar columns."""
    problems = []
    by_name = {m.name: m for m in classes}
    names = [m.name for m in classes]
    problems += [f"{n}: defined {names.count(n)} times" for n in sorted(set(names)) if names.count(n) > 1]
    for m in classes:
        numbers = [f.number for f in m.fields]
        if numbers != sorted(set(numbers)):
            problems.append(f"{m.name}: tags not ascending")
        if m.name.endswith("_Assemble"):
            row = m.name[:-len("_Assemble")]
            want = [(1, row[0].lower() + row[1:] + "List", "repeated", row)]
            if row not in by_name or [(f.number, f.name, f.rule, f.type) for f in m.fields] != want:
                problems.append(f"{m.name}: a container holds only 'repeated {row} {want[0][1]} = 1' of a row record {row}")
            continue
        if not m.name.endswith(("ECont", "EContCS")):
            problems.append(f"{m.name}: neither a row record (…ECont, …EContCS) nor a container (…_Assemble)")
        if m.name + "_Assemble" not in by_name:
            problems.append(f"{m.name}: no container {m.name}_Assemble")
        for f in m.fields:
            if f.rule == "repeated" or f.type not in TABLE_TYPES:
                problems.append(f"{m.name}.{f.name}: a column is a required or optional scalar, not '{f.rule} {f.type}'")
    return problems


FIXTURE = os.path.join(ROOT, "scripts", "message-schemas.fixture.tsv")


HEADER_LINE = "# class\tid\ttag\tname\trule\ttype\tdefault; written by scripts/message-schemas.py"
TABLES_MARK = "# the table records and enumerations, read from src/KX.Protocol/protocol/tables"


def lines_of(messages, enums=()):
    """The parsed classes as the protocol tests read them: one line per field, value or empty class."""
    lines = []
    for m in messages:
        id_ = "" if m.id is None else str(m.id)
        if not m.fields:
            lines.append("\t".join([m.name, id_, "", "", "", "", ""]))
        for f in m.fields:
            lines.append("\t".join([m.name, id_, str(f.number), f.name, f.rule, f.type, f.default or ""]))
    for name, values in enums:
        lines += ["\t".join([name, "", str(v), n, "enum", "", ""]) for v, n in values]
    return lines


def fixture(message_lines, tables, enums):
    return "\n".join([HEADER_LINE] + message_lines + [TABLES_MARK] + lines_of(tables, enums)) + "\n"


def kept_message_lines(old):
    """The message part of the fixture as it stands: the lines between the header and the tables' mark."""
    if old is None or TABLES_MARK not in old.splitlines():
        fail(f"{FIXTURE} has no line '{TABLES_MARK}': give the two message documents to write it whole")
    lines = old.splitlines()
    return lines[1:lines.index(TABLES_MARK)]


def read_eprotocol():
    values = {}
    for m in re.finditer(r"^\s*(\w+) = (\d+),", open(EPROTOCOL, encoding="utf-8").read(), re.M):
        values[m.group(1)] = int(m.group(2))
    return values


def check(messages, totals, eprotocol, label):
    problems = []
    rules = Counter(f.rule for m in messages for f in m.fields)
    got = {
        "classes": len(messages),
        "messages": sum(1 for m in messages if m.id is not None),
        "records": sum(1 for m in messages if m.id is None and not getattr(m, "no_id", False)),
        "no_id": sum(1 for m in messages if getattr(m, "no_id", False)),
        "fields": sum(len(m.fields) for m in messages),
        "required": rules["required"], "optional": rules["optional"], "repeated": rules["repeated"],
        "defaults": sum(1 for m in messages for f in m.fields if f.default is not None),
    }
    types = Counter(f.type if f.type in SCALARS else "record" for m in messages for f in m.fields)
    got.update(types)
    for key, want in totals.items():
        if got.get(key, 0) != want:
            problems.append(f"{label}: {key} is {got.get(key, 0)}, expected {want}")
    names = Counter(m.name for m in messages)
    problems += [f"{label}: {n} defined {c} times" for n, c in names.items() if c > 1]
    for m in messages:
        numbers = [f.number for f in m.fields]
        if numbers != sorted(set(numbers)):
            problems.append(f"{m.name}: field numbers not ascending")
        if m.id is not None and eprotocol.get(m.name) != m.id:
            problems.append(f"{m.name}: id {m.id} but EProtocol has {eprotocol.get(m.name)}")
        if m.id is None and m.name in eprotocol:
            problems.append(f"{m.name}: a record named like EProtocol member {eprotocol[m.name]}")
    return problems


def section_counts(messages):
    problems = []
    homes = SOCIAL_FILES + ACTIVITY_FILES
    for home, (with_id, records) in zip(homes, SECTION_COUNTS):
        part = [m for m in messages if m.section == home]
        got = (sum(1 for m in part if m.id is not None), sum(1 for m in part if m.id is None and not m.no_id))
        if got != (with_id, records):
            problems.append(f"{home}: {got[0]} messages and {got[1]} records, expected {with_id} and {records}")
    return problems


def place(messages):
    """Gives every class its file: its group's file, or a common file when another group or a common file uses it."""
    by_name = {m.name: m for m in messages}
    for m in messages:
        m.home = FIXED_HOME.get(m.name, m.section)
    changed = True
    while changed:
        changed = False
        for m in messages:
            for f in m.fields:
                r = by_name.get(f.type)
                if r is None or r.home.startswith("common/"):
                    continue
                if m.home.startswith("common/"):
                    r.home = m.home  # a record that a shared record carries lives beside it
                    changed = True
                elif m.home.split("/")[0] != r.home.split("/")[0]:
                    r.home = COMMON_OF_GROUP[r.group]
                    changed = True
    # A record used by two files of one group that would import each other moves to the common file.
    while True:
        cycle = find_cycle(messages, by_name)
        if not cycle:
            break
        moved = False
        for m in messages:
            if m.home in cycle and m.id is None and not m.home.startswith("common/") and any(
                    by_name[o.name].home != m.home for o in messages for f in o.fields
                    if f.type == m.name and o.home in cycle):
                m.home = COMMON_OF_GROUP[m.group]
                moved = True
        if not moved:
            fail("import cycle without a movable record: " + " -> ".join(cycle))
        # Records now in common may pull others with them.
        place_common_closure(messages, by_name)
    return by_name


def place_common_closure(messages, by_name):
    changed = True
    while changed:
        changed = False
        for m in messages:
            if not m.home.startswith("common/"):
                continue
            for f in m.fields:
                r = by_name.get(f.type)
                if r is not None and not r.home.startswith("common/"):
                    r.home = m.home
                    changed = True


def imports_of(home, messages, by_name):
    out = set()
    for m in messages:
        if m.home != home:
            continue
        for f in m.fields:
            if f.type in SCALARS:
                continue
            target = by_name[f.type].home if f.type in by_name else EXTERNAL.get(f.type)
            if target is None:
                fail(f"{m.name}.{f.name}: unknown type {f.type}")
            if target != home:
                out.add(target)
    return out


def find_cycle(messages, by_name):
    graph = {h: imports_of(h, messages, by_name) for h in {m.home for m in messages}}
    state = {}

    def visit(node, path):
        state[node] = 1
        for nxt in sorted(graph.get(node, ())):
            if state.get(nxt) == 1:
                return path[path.index(nxt):] + [nxt] if nxt in path else [node, nxt]
            if nxt not in state:
                found = visit(nxt, path + [nxt])
                if found:
                    return found
        state[node] = 2
        return None

    for node in sorted(graph):
        if node not in state:
            found = visit(node, [node])
            if found:
                return found
    return None


def render(home, messages, by_name):
    lines = ["// Generated by scripts/message-schemas.py from the message tables; do not edit by hand.",
             'syntax = "proto2";', "package CusProtobuf;", ""]
    imports = sorted(imports_of(home, messages, by_name))
    lines += [f'import "{i}.proto";' for i in imports]
    if imports:
        lines.append("")
    for m in messages:
        if m.home != home:
            continue
        if m.id is not None:
            lines.append(f"// id {m.id}")
        if m.name in RECYCLERS:
            lines.append("// kx:recycler")
        if not m.fields:
            lines.append(f"message {m.name} {{")
        else:
            lines.append(f"message {m.name} {{")
            for f in m.fields:
                default = f" [default = {f.default}]" if f.default is not None else ""
                lines.append(f"  {f.rule} {f.type} {f.name} = {f.number}{default};")
        lines.append("}")
        lines.append("")
    return "\n".join(lines).rstrip("\n") + "\n"


def write_messages(item_doc, social_doc, check_only):
    """Parses the two message documents, writes their .proto files; returns the parsed classes and the stale files."""
    eprotocol = read_eprotocol()
    items = parse_items(item_doc)
    social = parse_social_activity(social_doc)
    problems = check(items, ITEM_TOTALS, eprotocol, "item tables")
    problems += check(social, SOCIAL_ACTIVITY_TOTALS, eprotocol, "social and activity tables")
    problems += section_counts(social)
    both = Counter(m.name for m in items + social)
    problems += [f"{n} is defined by both table sets" for n, c in both.items() if c > 1]
    if problems:
        fail("\n  ".join(["the tables do not match:"] + problems))
    messages = items + social
    by_name = place(messages)
    cycle = find_cycle(messages, by_name)
    if cycle:
        fail("import cycle: " + " -> ".join(cycle))
    homes = sorted({m.home for m in messages})
    stale = []
    for home in homes:
        path = os.path.join(PROTO, home + ".proto")
        text = render(home, messages, by_name)
        if home in KEPT_ELSEWHERE:
            kept = open(path, encoding="utf-8").read() if os.path.exists(path) else ""
            for block in re.findall(r"^message \w+ \{\n(?:  .*\n)*\}$", text, re.M):
                if block not in kept:
                    fail(f"{home}.proto lacks or differs from:\n{block}")
            continue
        old = open(path, encoding="utf-8").read() if os.path.exists(path) else None
        if old == text:
            continue
        stale.append(home)
        if not check_only:
            os.makedirs(os.path.dirname(path), exist_ok=True)
            with open(path, "w", encoding="utf-8", newline="\n") as out:
                out.write(text)
    print(f"{len(items)} item classes, {len(social)} social and activity classes, {len(homes)} files")
    return messages, stale


def main():
    args = [a for a in sys.argv[1:] if not a.startswith("--")]
    check_only = "--check" in sys.argv
    if len(args) not in (0, 2):
        fail("usage: scripts/message-schemas.py [ITEM_TABLES.md SOCIAL_ACTIVITY_TABLES.md] [--check]")
    old = open(FIXTURE, encoding="utf-8").read() if os.path.exists(FIXTURE) else None
    if args:
        messages, stale = write_messages(args[0], args[1], check_only)
        message_lines = lines_of(messages)
    else:
        message_lines, stale = kept_message_lines(old), []
    tables, enums = parse_tables()
    text = fixture(message_lines, tables, enums)
    if old != text:
        stale.append("fixture")
        if not check_only:
            with open(FIXTURE, "w", encoding="utf-8", newline="\n") as out:
                out.write(text)
    print(f"{len(tables)} table classes, {len(enums)} table enumerations; "
          f"{'out of date' if check_only else 'written'}: {', '.join(stale) or 'none'}")
    if check_only and stale:
        sys.exit(1)


if __name__ == "__main__":
    main()

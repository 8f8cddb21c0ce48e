#!/usr/bin/env python3
"""Writes the item, social and activity .proto files from the message tables of the design documents.

Usage: scripts/message-schemas.py ITEM_TABLES.md SOCIAL_ACTIVITY_TABLES.md TABLE_SCHEMAS.md [--check]

The first document holds the item and shop tables (`| Message | Id | Fields |`, one section per feature group),
the second the social and activity tables (a bold class header, then `| Tag | Field | Rule | Type | Default |`).
The script checks the parsed classes against the expected totals and against EProtocol.cs (every id is the
value of the member named like its class), then writes one file per feature group under
src/KX.Protocol/protocol/{item,social,activity} and the records that several groups share under
protocol/common, with no import cycle. Only names, ids, field numbers, rules, types and defaults reach the
files.

The third document holds the config-table schemas: the catalogue of the table files (row record, container and
its list member, column counts), one `| Tag | Column | Rule | Type | Use |` table per row record and the table
enumerations. Their .proto files under protocol/tables are kept by hand; the script only parses them.

Every parsed class goes to message-schemas.fixture.tsv beside this script (class, id, tag, name, rule, type,
default; enumeration values with the rule "enum"; a class without fields as one line without a tag), which
the protocol tests compare with the generated descriptors. --check compares instead of writing and exits 1 when
a file or the fixture would change.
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


TABLE_ROWS = 107
TABLE_TYPES = {"uint32": "uint32", "text": "string", "float": "float", "int32": "int32", "uint64": "uint64",
               "double": "double"}
CATALOGUE_ROW = re.compile(r"^\| [^|]+ \| `(\w+)` \| `(\w+)`; `(\w+)` \| (?:(\d+) \((\d+) required, (\d+) optional\)|none) \|", re.M)
COLUMN_ROW = re.compile(r"^\| *(\d+) *\| *`(\w+)` *\| *(required|optional) *\| *(\w+) *\|")


def parse_tables(path):
    """The 107 row records with their containers, in catalogue order, and the four table enumerations."""
    text = open(path, encoding="utf-8").read()
    catalogue = [m.groups() for m in CATALOGUE_ROW.finditer(text)]
    if len(catalogue) != TABLE_ROWS:
        fail(f"{path}: {len(catalogue)} catalogue rows, expected {TABLE_ROWS}")
    rows = {row: Message(row, None, "tables", "tables") for row, *_ in catalogue}
    lines = text.splitlines()
    for i, line in enumerate(lines):
        if not line.startswith("| Tag | Column | Rule | Type |"):
            continue
        j = i - 1
        while j > 0 and not lines[j].strip():
            j -= 1
        # The paragraph above names the row records of the table before it names their containers.
        owners = list(dict.fromkeys(n for n in re.findall(r"`(\w+)`", lines[j].split("container")[0]) if n in rows))
        if not owners:
            fail(f"{path}:{i + 1}: a column table of no row record")
        columns = []
        for body in lines[i + 2:]:
            m = COLUMN_ROW.match(body)
            if not m:
                break
            tag, name, rule, type_ = m.groups()
            if type_ not in TABLE_TYPES:
                fail(f"{owners[0]}.{name}: unknown column type '{type_}'")
            columns.append((int(tag), name, rule, TABLE_TYPES[type_]))
        for owner in owners:
            if rows[owner].fields:
                fail(f"{owner}: two column tables")
            rows[owner].fields = [Field(t, n, r, ty, None) for t, n, r, ty in columns]
    problems = []
    classes = []
    for row, container, member, count, required, optional in catalogue:
        count, required, optional = count or 0, required or 0, optional or 0
        fields = rows[row].fields
        got = (len(fields), sum(f.rule == "required" for f in fields), sum(f.rule == "optional" for f in fields))
        if got != (int(count), int(required), int(optional)):
            problems.append(f"{row}: {got[0]} columns ({got[1]} required, {got[2]} optional), the catalogue says {count} ({required}, {optional})")
        if [f.number for f in fields] != sorted({f.number for f in fields}):
            problems.append(f"{row}: tags not ascending")
        holder = Message(container, None, "tables", "tables")
        holder.fields = [Field(1, member, "repeated", row, None)]
        classes += [rows[row], holder]
    if problems:
        fail("\n  ".join(["the table schemas do not match their catalogue:"] + problems))
    return classes, parse_table_enums(text, path)


def parse_table_enums(text, path):
    """(enumeration, [(value, name)]) for the four table enumerations."""
    enums = []
    for name in ("ECharactorStateECont", "ECharactorCareerECont"):
        m = re.search(rf"^- `{name}`: [^`]*(.*)$", text, re.M)
        enums.append((name, [(int(v), n) for n, v in re.findall(r"`(\w+)` (\d+)", m.group(1))] if m else []))
    m = re.search(r"^- `EBattleAttrSumECont`: .*?order: (.*)$", text, re.M)
    enums.append(("EBattleAttrSumECont", list(enumerate(re.findall(r"`(\w+)`", m.group(1)), 1)) if m else []))
    m = re.search(r"holds a value of `EdupTypeECont`:\n\n\| Value \| Name \|\n\|---\|---\|\n((?:\| \d+ \| `\w+` \|\n)+)", text)
    enums.append(("EdupTypeECont", [(int(v), n) for v, n in re.findall(r"\| (\d+) \| `(\w+)` \|", m.group(1))] if m else []))
    sizes = {"ECharactorStateECont": 13, "ECharactorCareerECont": 4, "EBattleAttrSumECont": 69, "EdupTypeECont": 6}
    for name, values in enums:
        if len(values) != sizes[name]:
            fail(f"{path}: {name} has {len(values)} values, expected {sizes[name]}")
    return enums


FIXTURE = os.path.join(ROOT, "scripts", "message-schemas.fixture.tsv")


def fixture(messages, enums):
    """The parsed classes as the protocol tests read them: one line per field, value or empty class."""
    lines = ["# class\tid\ttag\tname\trule\ttype\tdefault; written by scripts/message-schemas.py"]
    for m in messages:
        id_ = "" if m.id is None else str(m.id)
        if not m.fields:
            lines.append("\t".join([m.name, id_, "", "", "", "", ""]))
        for f in m.fields:
            lines.append("\t".join([m.name, id_, str(f.number), f.name, f.rule, f.type, f.default or ""]))
    for name, values in enums:
        lines += ["\t".join([name, "", str(v), n, "enum", "", ""]) for v, n in values]
    return "\n".join(lines) + "\n"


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


def main():
    args = [a for a in sys.argv[1:] if not a.startswith("--")]
    if len(args) != 3:
        fail("usage: scripts/message-schemas.py ITEM_TABLES.md SOCIAL_ACTIVITY_TABLES.md TABLE_SCHEMAS.md [--check]")
    eprotocol = read_eprotocol()
    items = parse_items(args[0])
    social = parse_social_activity(args[1])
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
        if "--check" not in sys.argv:
            os.makedirs(os.path.dirname(path), exist_ok=True)
            with open(path, "w", encoding="utf-8", newline="\n") as out:
                out.write(text)
    tables, enums = parse_tables(args[2])
    text = fixture(messages + tables, enums)
    old = open(FIXTURE, encoding="utf-8").read() if os.path.exists(FIXTURE) else None
    if old != text:
        stale.append("fixture")
        if "--check" not in sys.argv:
            with open(FIXTURE, "w", encoding="utf-8", newline="\n") as out:
                out.write(text)
    print(f"{len(items)} item classes, {len(social)} social and activity classes, {len(tables)} table classes, "
          f"{len(enums)} table enumerations, {len(homes)} files; "
          f"{'out of date' if '--check' in sys.argv else 'written'}: {', '.join(stale) or 'none'}")
    if "--check" in sys.argv and stale:
        sys.exit(1)


if __name__ == "__main__":
    main()

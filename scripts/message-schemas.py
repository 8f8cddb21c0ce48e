#!/usr/bin/env python3
"""Writes the item, social and activity .proto files from the message tables of the design documents.

Usage: scripts/message-schemas.py [SPEC_DIR] [--check]

SPEC_DIR holds piece-05.md (item and shop tables, `| Message | Id | Fields |`) and piece-06.md (social and
activity tables, a bold class header followed by `| Tag | Field | Rule | Type | Default |`). The script checks
the parsed classes against the expected totals and against EProtocol.cs (every id is the value of the member
named like its class), then writes one file per feature group under src/KX.Protocol/protocol/{item,social,
activity} and the records that several groups share under protocol/common, with no import cycle. Only names,
ids, field numbers, rules, types and defaults reach the files. --check compares instead of writing and exits 1
when a file would change.
"""

import os
import re
import sys
from collections import Counter, defaultdict

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
PROTO = os.path.join(ROOT, "src", "KX.Protocol", "protocol")
EPROTOCOL = os.path.join(ROOT, "src", "KX.Protocol", "EProtocol.cs")

# Feature group file of each section, in section order.
ITEM_FILES = {
    "13.101": "item/bag", "13.102": "item/item_op", "13.103": "item/growth", "13.104": "item/equip_wash",
    "13.105": "item/auction", "13.106": "item/mount", "13.107": "item/follower", "13.108": "item/beast",
    "13.109": "item/appearance", "13.110": "item/shop", "13.111": "item/recharge", "13.112": "item/vip",
}
SOCIAL_FILES = {
    "14.102": "social/profile", "14.103": "social/chat", "14.104": "social/mail", "14.105": "social/friend",
    "14.106": "social/team", "14.107": "social/guild", "14.108": "social/guild_task", "14.109": "social/red_packet",
    "14.110": "social/marriage", "14.111": "social/worship", "14.112": "social/assist",
}
ACTIVITY_FILES = {
    "15.101": "activity/shared", "15.102": "activity/dungeon", "15.103": "activity/task", "15.104": "activity/boss",
    "15.105": "activity/daily", "15.106": "activity/hangup", "15.107": "activity/rank", "15.108": "activity/activity",
    "15.109": "activity/lottery", "15.110": "activity/special_scene", "15.117": "activity/pop_activity",
}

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
# Messages (requests and answers) with an id, and records, per section of the social and activity tables.
SECTION_COUNTS = {
    "14.102": (6, 3), "14.103": (16, 19), "14.104": (13, 6), "14.105": (21, 2), "14.106": (31, 1),
    "14.107": (45, 6), "14.108": (17, 2), "14.109": (5, 3), "14.110": (50, 7), "14.111": (16, 5),
    "14.112": (20, 3), "15.101": (0, 2), "15.102": (26, 11), "15.103": (21, 4), "15.104": (31, 10),
    "15.105": (31, 6), "15.106": (16, 2), "15.107": (9, 2), "15.108": (21, 6), "15.109": (39, 10),
    "15.110": (26, 5), "15.117": (22, 9),
}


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


def sections(text, prefix):
    """Yields (number, body) for every '# Part N:' section whose number starts with prefix."""
    heads = [(m.start(), m.group(1)) for m in re.finditer(r"^# Part (\d+\.\d+):", text, re.M)]
    for i, (start, number) in enumerate(heads):
        end = heads[i + 1][0] if i + 1 < len(heads) else len(text)
        if number.startswith(prefix):
            yield number, text[start:end]


ITEM_FIELD = re.compile(r"^(\d+) `(\w+)` (required|optional|repeated) `?(\w+)`?(?: \(default (-?\d+)\))?$")


def parse_items(path):
    text = open(path, encoding="utf-8").read()
    messages = []
    for number, body in sections(text, "13."):
        group_file = ITEM_FILES.get(number)
        if group_file is None:
            continue
        for row in re.finditer(r"^\| `(\w+)` \| (record|\d+) \| (.*) \|$", body, re.M):
            name, id_, fields = row.groups()
            msg = Message(name, None if id_ == "record" else int(id_), number, "item")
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
    text = open(path, encoding="utf-8").read()
    messages = []
    for number, body in sections(text, "1"):
        if not (number.startswith("14.") or number.startswith("15.")) or number == "14.101":
            continue
        group = "social" if number.startswith("14.") else "activity"
        current = None
        for line in body.splitlines():
            h = HEADER.match(line)
            if h:
                name, rest = h.groups()
                idm = re.match(r"id (\d+)\b", rest)
                current = Message(name, int(idm.group(1)) if idm else None, number, group)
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
            elif line.startswith("# ") or line.startswith("**Interfaces"):
                current = None
    return messages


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
    for number, (with_id, records) in SECTION_COUNTS.items():
        part = [m for m in messages if m.section == number]
        got = (sum(1 for m in part if m.id is not None), sum(1 for m in part if m.id is None and not m.no_id))
        if got != (with_id, records):
            problems.append(f"section {number}: {got[0]} messages and {got[1]} records, expected {with_id} and {records}")
    return problems


def place(messages):
    """Gives every class its file: its group's file, or a common file when another group or a common file uses it."""
    by_name = {m.name: m for m in messages}
    files = {**ITEM_FILES, **SOCIAL_FILES, **ACTIVITY_FILES}
    for m in messages:
        m.home = FIXED_HOME.get(m.name, files[m.section])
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
    spec = args[0] if args else os.path.join(os.path.dirname(ROOT), "shared", "spec")
    if not os.path.isdir(spec):
        spec = "/work/shared/spec"
    eprotocol = read_eprotocol()
    items = parse_items(os.path.join(spec, "piece-05.md"))
    social = parse_social_activity(os.path.join(spec, "piece-06.md"))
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
        old = open(path, encoding="utf-8").read() if os.path.exists(path) else None
        if old == text:
            continue
        stale.append(home)
        if "--check" not in sys.argv:
            os.makedirs(os.path.dirname(path), exist_ok=True)
            with open(path, "w", encoding="utf-8", newline="\n") as out:
                out.write(text)
    print(f"{len(items)} item classes, {len(social)} social and activity classes, {len(homes)} files; "
          f"{'out of date' if '--check' in sys.argv else 'written'}: {', '.join(stale) or 'none'}")
    if "--check" in sys.argv and stale:
        sys.exit(1)


if __name__ == "__main__":
    main()

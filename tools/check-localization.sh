#!/usr/bin/env bash
# Checks the shape of the translation table so a broken row fails here
# instead of showing a missing or shifted text in the game.
# Usage: tools/check-localization.sh [path/to/localization.tsv]
set -euo pipefail

root=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
table=${1:-"$root/assets/Resources/localization.tsv"}
header=$'KEY\tRU\tEN\tIT\tES\tPT\tJA\tZH\tDE\tFR\tKO\tTR\tPL\tDA\tNB\tFO'

fail() { echo "check-localization: $*" >&2; exit 1; }

[[ -f $table ]] || fail "no table at $table"
[[ -s $table ]] || fail "$table is empty"
iconv -f UTF-8 -t UTF-8 "$table" >/dev/null 2>&1 || fail "$table is not valid UTF-8"
[[ $(head -c 3 "$table" | od -An -tx1 | tr -d ' ') != efbbbf ]] || fail "$table starts with a byte order mark"
[[ -z $(tail -c 1 "$table" | tr -d '\n') ]] || fail "$table does not end with a line feed"
! grep -q $'\r' "$table" || fail "$table has carriage returns (rows must end with a bare line feed)"
[[ $(head -n 1 "$table") == "$header" ]] || fail "header must be exactly: ${header//$'\t'/<TAB>}"

# LC_ALL=C: the patterns below are ASCII, and byte-wise matching keeps awk
# from tripping over multi-byte letters.
LC_ALL=C awk -F '\t' -v file="$table" '
    function problem(text) { printf "%s:%d: %s\n", file, NR, text > "/dev/stderr"; bad = 1 }
    NR == 1              { columns = NF; for (i = 1; i <= NF; i++) column[i] = $i; next }
    NF != columns        { problem(sprintf("%d cells, expected %d", NF, columns)); next }
    {
        key = $1
        if (key in seen) problem(sprintf("key \"%s\" already used on line %d", key, seen[key]))
        else seen[key] = NR
        for (i = 1; i <= NF; i++) {
            cell = $i
            if (cell == "") { problem(sprintf("%s: empty %s cell", key, column[i])); continue }
            if (cell ~ /^[ ]|[ ]$/) problem(sprintf("%s: leading or trailing space in the %s cell", key, column[i]))
            if (cell ~ /^"/) problem(sprintf("%s: the %s cell starts with a quote (the table uses no quoting)", key, column[i]))
            if (i == 1) continue
            if (key == "Saleoff" && gsub(/@/, "@", cell) != 1)
                problem(sprintf("Saleoff: the %s cell needs exactly one \"@\" between the two badge lines", column[i]))
            if (key == "after_bonus_money" && gsub(/\[2\]/, "[2]", cell) != 1)
                problem(sprintf("after_bonus_money: the %s cell needs the \"[2]\" placeholder exactly once", column[i]))
        }
        rows++
    }
    END {
        if (bad) exit 1
        printf "check-localization: %s: %d keys, %d columns, all cells filled\n", file, rows, columns
    }
' "$table"

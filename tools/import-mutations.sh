#!/usr/bin/env bash
# Damages an export one random byte at a time and imports each copy with the real `import-save`
# process: every import must end with exit code 0 (the copy was still whole) or 1 (refused in one
# line, nothing changed), never a crash. The export comes from the late save of the fixtures, or
# from DATA_DIR.
#
#   tools/import-mutations.sh [COUNT] [DATA_DIR]   (default 300 mutations)
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
count=${1:-300}
source_dir=${2:-}
work=$(mktemp -d "${TMPDIR:-/tmp}/zarnaby-mutations.XXXXXX")
trap 'rm -rf "$work"' EXIT

dotnet build "$root/src/Zarnaby.Desktop" -c Release -o "$work/bin" -nologo -v quiet >/dev/null
dll=$work/bin/Zarnaby.Desktop.dll
if [ -z "$source_dir" ]; then
    # A game the game wrote: a short run, so the export holds every record.
    source_dir=$work/source
    dotnet "$dll" simulate --seconds 60 --buy cheapest --data-dir "$source_dir" >/dev/null
fi
dotnet "$dll" export-save "$work/good.json" --data-dir "$source_dir" >/dev/null
mkdir -p "$work/target"
size=$(stat -c %s "$work/good.json")

whole=0 refused=0 failures=0
for i in $(seq 1 "$count"); do
    cp "$work/good.json" "$work/bad.json"
    at=$(( (RANDOM * 32768 + RANDOM) % size ))
    value=$(( RANDOM % 256 ))
    printf "$(printf '\\x%02x' "$value")" | dd of="$work/bad.json" bs=1 seek="$at" conv=notrunc status=none
    before=$(cd "$work/target" && find . -type f -exec sha256sum {} + | sort)
    set +e
    dotnet "$dll" import-save "$work/bad.json" --data-dir "$work/target" >/dev/null 2>"$work/err"
    code=$?
    set -e
    after=$(cd "$work/target" && find . -type f -exec sha256sum {} + | sort)
    case $code in
        0) whole=$((whole + 1)) ;;
        1)
            refused=$((refused + 1))
            lines=$(wc -l <"$work/err")
            if [ "$lines" -ne 1 ]; then failures=$((failures + 1)); echo "FAIL byte $at set to $value: $lines lines on standard error"; fi
            if [ "$before" != "$after" ]; then failures=$((failures + 1)); echo "FAIL byte $at set to $value: refused, yet files changed"; fi
            ;;
        *) failures=$((failures + 1)); echo "FAIL byte $at set to $value: exit code $code"; head -3 "$work/err" ;;
    esac
done
echo "mutations: $count; imported whole: $whole; refused in one line: $refused; failures: $failures"
[ "$failures" -eq 0 ] && echo "import-mutations passed"
[ "$failures" -eq 0 ]

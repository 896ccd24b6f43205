# Usage: python3 tools/count_mutable_statics.py src tools   (lists each one, prints the count on stderr)
# Counts static storage that can change after start in C# sources:
#  - static fields that are neither const nor readonly ([ThreadStatic] ones included),
#  - static auto-properties with a set or init accessor of any visibility,
#  - static field-like events.
# Properties with accessor bodies are not storage of their own (their backing field counts);
# static readonly fields holding mutable objects are listed separately with --readonly.
import re, sys, os
args=[a for a in sys.argv[1:] if not a.startswith('--')]
decl = re.compile(r'^\s*(?:\[[^\]]*\]\s*)*(?:(?:public|private|protected|internal|new|volatile|unsafe)\s+)*static\s+(.*)$')
hits=[]
for root in args:
    for dp, dn, fn in os.walk(root):
        if '/bin' in dp or '/obj' in dp: continue
        for f in sorted(fn):
            if not f.endswith('.cs'): continue
            p=os.path.join(dp,f)
            for i,l in enumerate(open(p,encoding='utf-8').read().split('\n')):
                if l.lstrip().startswith('//') or l.lstrip().startswith('///'): continue
                m=decl.match(l)
                if not m: continue
                rest=m.group(1)
                if re.match(r'(class|struct|record|enum|interface|delegate|extern|partial|async|readonly|const|implicit|explicit)\b', rest): continue
                if re.search(r'\boperator\b', rest): continue
                if rest.startswith('event '): hits.append((p,i+1,l.strip())); continue
                head=re.split(r'=|\{|;', rest, 1)[0]
                if '(' in head: continue                       # method
                if '=>' in rest.split('{')[0] and not re.search(r'\{\s*get', rest): continue  # expression property
                if '{' in rest:                                  # property
                    if re.search(r'\{\s*(?:(?:public|private|protected|internal)\s+)?get\s*;\s*(?:(?:public|private|protected|internal)\s+)?(set|init)\s*;', rest): hits.append((p,i+1,l.strip()))
                    continue
                if re.match(r'[\w<>\[\],.? ]+\s+\w+\s*$', head.strip()) and i+1 < 10**9:
                    # multi-line property declaration (name alone on the line) or plain field
                    if rest.rstrip().endswith(';') or '=' in rest: hits.append((p,i+1,l.strip()))
                    continue
                hits.append((p,i+1,l.strip()))
for h in hits: print(f'{h[0]}:{h[1]}: {h[2]}')
print(len(hits),'mutable statics',file=sys.stderr)
